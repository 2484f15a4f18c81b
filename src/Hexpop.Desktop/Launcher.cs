using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Desktop;

/// <summary>Applies the settings to the engine and runs the window.</summary>
public static class Launcher
{
    public static int Run(IReadOnlyDictionary<string, string> settings)
    {
        AppSettings.Load(settings);
        int? buildType = AppProfile.ParseBuildType(AppSettings.GetString("BuildType", "GoogleEN"));
        if (buildType is null)
        {
            Console.Error.WriteLine($"hexpop: unknown build type '{AppSettings.GetString("BuildType")}' (GoogleEN, IosZH or IosEN)");
            return 2;
        }
        AppProfile.Configure(buildType.Value, AppSettings.GetBool("Developer"));
        Application.persistentDataPath = AppSettings.GetString("DataDir");
        Console.Error.WriteLine("hexpop: the window host is not built yet");
        return 1;
    }
}
