/*
 * Turns the command line into server options, starts the team server and blocks until it shuts
 * down. An unknown argument prints the usage and returns 2 before anything starts.
 */
using System;
using Hexpop.Server;

namespace Hexpop.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        string urls = "http://127.0.0.1:5180", store = "sqlite", connection = "Data Source=team.db";
        bool rules = true;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves i on to the value: for "--store postgres" it goes from 0 to 1, and the loop
            // resumes at 2. A missing value throws.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(a + " needs a value");
            switch (a)
            {
                case "--urls": urls = Next(); break;
                case "--store": store = Next(); break;
                case "--connection": connection = Next(); break;
                // Only the exact text "off" turns the rules off.
                case "--rules": rules = Next() != "off"; break;
                default:
                    Console.Error.WriteLine("usage: Hexpop.Server [--urls URL] [--store sqlite|postgres] [--connection STRING] [--rules on|off]");
                    return 2;
            }
        }
        using TeamServerHost host = TeamServerHost.Start(new TeamServerOptions { Urls = urls, Store = store, Connection = connection, Rules = rules, ConsoleLog = true });
        Console.WriteLine("team server: listening on " + host.Address + " (" + store + ")");
        host.WaitForShutdown();
        return 0;
    }
}
