/*
 * Starts the game: settings.json beside the program supplies the defaults, and CommandLine.Resolve
 * takes them together with the data folder's settings, the environment and the arguments. Main
 * then prints help, reports the errors or hands the settings to Launcher.Run. The exit code is 2
 * for unreadable defaults or settings errors, 0 after help, and otherwise the launcher's own.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;

namespace Hexpop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var errors = new List<string>();
        string defaultsPath = Path.Combine(AppContext.BaseDirectory, "settings.json");
        string defaults;
        try
        {
            defaults = StoredFile.ReadText(defaultsPath) ?? "{}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"hexpop: {defaultsPath}: {e.Message}");
            return 2;
        }
        Dictionary<string, string> settings = CommandLine.Resolve(defaults, ReadDataSettings,
            Environment.GetEnvironmentVariables(), args, errors);

        // Tested before the errors, so asking for help beside a bad option still prints the text
        // and returns 0.
        if (settings.TryGetValue("Help", out string? help) && help == "true")
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (errors.Count > 0)
        {
            foreach (string e in errors) Console.Error.WriteLine("hexpop: " + StoredFile.Escape(e));
            Console.Error.WriteLine("hexpop: try --help");
            return 2;
        }
        return Launcher.Run(settings);
    }

    /// <summary>The data folder's settings; one too large or not a regular file is damaged and set aside.</summary>
    static string? ReadDataSettings(string path)
    {
        // Either failure gives null and lets the start go on; a file that merely can't be read
        // stays where it is.
        try
        {
            return StoredFile.ReadText(path);
        }
        catch (InvalidDataException e)
        {
            StoredFile.SetAside(path, e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"hexpop: cannot read {path}: {e.Message}");
            return null;
        }
    }
}
