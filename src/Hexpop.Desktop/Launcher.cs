/*
 * Checks the settings one by one, then starts the host with the scene they ask for. Run stops at
 * the first bad setting with a message on the error stream and exit code 2; otherwise its result
 * is whatever the host returns. The order matters: AppSettings is loaded before anything reads it,
 * and AppProfile is configured before the checks that need the developer profile. User-supplied
 * paths and exception texts pass through StoredFile.Escape before they are printed.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Raylib;

namespace Hexpop.Desktop;

/// <summary>Applies the settings to the engine and runs the window.</summary>
public static class Launcher
{
    /// <summary>Far above any real play script.</summary>
    public const int MaxScriptBytes = 1 << 20;

    /// <summary>Null when the folder can be made and written; else why not. Every save would fail there otherwise.</summary>
    public static string? CheckDataFolder(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return "no folder named";
        // The process id keeps two copies started at once from using the same probe file.
        string probe = Path.Combine(dir, ".hexpop-write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            // Tested first, so that a plain file in the way gets a clear message instead of the
            // one from CreateDirectory.
            if (File.Exists(dir)) return "it is not a folder";
            // Makes missing parent folders as well, and does nothing when the folder exists. The
            // folder stays after the check.
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.WriteByte(0);
                // Flushing through to the disk brings out a write error here, which buffering
                // could otherwise delay.
                fs.Flush(true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The write may have failed after the probe was created, so it is removed here too. A
            // failure to delete it must not hide the first error.
            try { if (File.Exists(probe)) File.Delete(probe); }
            catch (Exception) { /* the message below says enough */ }
            return e.Message;
        }
    }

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
        string dataDir = AppSettings.GetString("DataDir");
        if (CheckDataFolder(dataDir) is { } why)
        {
            Console.Error.WriteLine($"hexpop: the data folder '{StoredFile.Escape(dataDir)}' cannot hold data ({StoredFile.Escape(why)})");
            return 2;
        }
        // Set only once the folder has passed its check, and before the game's services are
        // created.
        Application.persistentDataPath = dataDir;

        string window = AppSettings.GetString("Window", "450x800");
        if (!CommandLine.TryParseWindow(window, out int width, out int height))
        {
            Console.Error.WriteLine($"hexpop: bad window size '{window}' (for example 450x800)");
            return 2;
        }
        // Stays null when no script is named, which later also decides whether the shot helpers
        // are registered.
        IReadOnlyList<ScriptCommand>? script = null;
        string scriptFile = AppSettings.GetString("Script");
        if (scriptFile.Length > 0)
        {
            var errors = new List<string>();
            string? text;
            try { text = StoredFile.ReadText(scriptFile, MaxScriptBytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Console.Error.WriteLine($"hexpop: cannot read script '{StoredFile.Escape(scriptFile)}': {StoredFile.Escape(e.Message)}");
                return 2;
            }
            if (text is null)
            {
                Console.Error.WriteLine($"hexpop: cannot read script '{StoredFile.Escape(scriptFile)}': no such file");
                return 2;
            }
            script = ScriptParser.Parse(text, errors);
            // All parse errors are printed before giving up, so a script can be corrected in one
            // go.
            if (errors.Count > 0)
            {
                foreach (string e in errors) Console.Error.WriteLine($"hexpop: {StoredFile.Escape(scriptFile)}: {StoredFile.Escape(e)}");
                return 2;
            }
        }
        // 0 means that no level was asked for; the start callback then opens none.
        int level = 0;
        string levelText = AppSettings.GetString("Level");
        if (levelText.Length > 0)
        {
            // NumberStyles.None refuses signs and spaces, so "-3" and " 3" fail, as does a number
            // too large for int.
            if (!int.TryParse(levelText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level) || level < 1)
            {
                // Digits past int's range are still "no such level", not a malformed number.
                if (levelText.Length > 0 && levelText.All(char.IsAsciiDigit) && levelText.TrimStart('0').Length > 0)
                {
                    Console.Error.WriteLine($"hexpop: no level {levelText} (levels 1 to {Hexpop.Game.LevelManager.MaxLevel})");
                    return 2;
                }
                Console.Error.WriteLine($"hexpop: bad level '{StoredFile.Escape(levelText)}' (a level number from 1)");
                return 2;
            }
            // Comes before the profile check, so a number past the last level is reported as such
            // in either profile.
            if (level > Hexpop.Game.LevelManager.MaxLevel)
            {
                Console.Error.WriteLine($"hexpop: no level {level} (levels 1 to {Hexpop.Game.LevelManager.MaxLevel})");
                return 2;
            }
            if (!AppProfile.Developer)
            {
                Console.Error.WriteLine("hexpop: --level opens a level directly only in the developer profile (--developer)");
                return 2;
            }
        }
        string shots = AppSettings.GetString("ScreenshotDir");
        // Without a ScreenshotDir, pictures go to the current directory. FrameLog has no
        // command-line option; it is set through the environment or a settings file.
        var host = new RaylibHost(new RaylibHostOptions
        {
            WindowWidth = width,
            WindowHeight = height,
            Script = script,
            ScreenshotDir = shots.Length > 0 ? shots : Directory.GetCurrentDirectory(),
            Developer = AppProfile.Developer,
            FrameLog = AppSettings.GetString("FrameLog"),
        });
        bool demo = AppSettings.GetBool("Demo");
        bool showcase = AppSettings.GetBool("UiShowcase");
        if (showcase && !AppProfile.Developer)
        {
            Console.Error.WriteLine("hexpop: --ui-showcase needs the developer profile (--developer)");
            return 2;
        }
        // The callback picks the first scene. The showcase wins over the demo, and with either one
        // the game's services are not created and a requested level is not opened.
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
                // The outside services of the desktop: its store and purchase verification.
                var store = new Hexpop.Game.StandInStore(new Hexpop.Game.StoreLedger(Hexpop.Game.StoreLedger.DefaultPath));
                Hexpop.Game.PlatformServices.Billing = store;
                Hexpop.Game.PlatformServices.IosStore = store;
                Hexpop.Game.PlatformServices.Verifier = new Hexpop.Game.StandInVerifier();
                // AdFill, like FrameLog, has no command-line option; when it is unset, "always" is
                // used.
                Hexpop.Game.PlatformServices.Ads = new Hexpop.Game.StandInAdNetwork(AppSettings.GetString("AdFill", "always"));
                Hexpop.Game.PlatformServices.RemoteConfigSource = Hexpop.Game.FileRemoteConfigSource.Default();
                Hexpop.Game.PlatformServices.Activity = new Hexpop.Game.StandInActivity();
                Hexpop.Game.PlatformServices.Social = new Hexpop.Game.StandInSocialNetwork();
                Hexpop.Game.GameBootstrap.Start();
                // A script's "shoot" lines aim where the level bot would.
                if (script is not null)
                {
                    Hexpop.Engine.Hosting.ScriptShots.Register(new Hexpop.Game.ShotPicker().Pick);
                    Hexpop.Engine.Hosting.ScriptShots.RegisterGuide(Hexpop.Game.GameGuid.TutorialTap);
                }
                // Runs after Start, since opening a level directly builds on a game that has been
                // started.
                if (level > 0)
                    Hexpop.Game.GameSceneBuilder.OpenLevel(level);
            }
        });
    }
}
