using System;
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Raylib;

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

        string window = AppSettings.GetString("Window", "450x800");
        if (!CommandLine.TryParseWindow(window, out int width, out int height))
        {
            Console.Error.WriteLine($"hexpop: bad window size '{window}' (for example 450x800)");
            return 2;
        }
        IReadOnlyList<ScriptCommand>? script = null;
        string scriptFile = AppSettings.GetString("Script");
        if (scriptFile.Length > 0)
        {
            var errors = new List<string>();
            string text;
            try { text = File.ReadAllText(scriptFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"hexpop: cannot read script '{scriptFile}': {e.Message}");
                return 2;
            }
            script = ScriptParser.Parse(text, errors);
            if (errors.Count > 0)
            {
                foreach (string e in errors) Console.Error.WriteLine($"hexpop: {scriptFile}: {e}");
                return 2;
            }
        }
        int level = 0;
        string levelText = AppSettings.GetString("Level");
        if (levelText.Length > 0)
        {
            if (!int.TryParse(levelText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level) || level < 1)
            {
                Console.Error.WriteLine($"hexpop: bad level '{levelText}' (a level number from 1)");
                return 2;
            }
            if (!AppProfile.Developer)
            {
                Console.Error.WriteLine("hexpop: --level opens a level directly only in the developer profile (--developer)");
                return 2;
            }
        }
        string shots = AppSettings.GetString("ScreenshotDir");
        var host = new RaylibHost(new RaylibHostOptions
        {
            WindowWidth = width,
            WindowHeight = height,
            Script = script,
            ScreenshotDir = shots.Length > 0 ? shots : Directory.GetCurrentDirectory(),
            Developer = AppProfile.Developer,
        });
        bool demo = AppSettings.GetBool("Demo");
        bool showcase = AppSettings.GetBool("UiShowcase");
        if (showcase && !AppProfile.Developer)
        {
            Console.Error.WriteLine("hexpop: --ui-showcase needs the developer profile (--developer)");
            return 2;
        }
        return host.Run(() =>
        {
            if (showcase)
            {
                SceneManager.Register(new UIShowcaseScene());
                SceneManager.LoadScene(new UIShowcaseScene().Name);
            }
            else if (demo)
            {
                SceneManager.Register(new DemoScene());
                SceneManager.LoadScene(DemoScene.SceneName);
            }
            else
            {
                Hexpop.Game.GameBootstrap.Start();
                // A script's "shoot" lines aim where the level bot would.
                if (script is not null)
                {
                    Hexpop.Engine.Hosting.ScriptShots.Register(new Hexpop.Game.ShotPicker().Pick);
                    Hexpop.Engine.Hosting.ScriptShots.RegisterGuide(Hexpop.Game.GameGuid.TutorialTap);
                }
                if (level > 0)
                    Hexpop.Game.GameSceneBuilder.OpenLevel(level);
            }
        });
    }
}
