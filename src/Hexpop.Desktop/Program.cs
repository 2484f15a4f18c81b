using System;
using System.Collections.Generic;
using System.IO;

namespace Hexpop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var errors = new List<string>();
        string defaultsPath = Path.Combine(AppContext.BaseDirectory, "settings.json");
        string defaults = File.Exists(defaultsPath) ? File.ReadAllText(defaultsPath) : "{}";
        Dictionary<string, string> settings = CommandLine.Resolve(defaults,
            p => File.Exists(p) ? File.ReadAllText(p) : null,
            Environment.GetEnvironmentVariables(), args, errors);

        if (settings.TryGetValue("Help", out string? help) && help == "true")
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (errors.Count > 0)
        {
            foreach (string e in errors) Console.Error.WriteLine("hexpop: " + e);
            Console.Error.WriteLine("hexpop: try --help");
            return 2;
        }
        return Launcher.Run(settings);
    }
}
