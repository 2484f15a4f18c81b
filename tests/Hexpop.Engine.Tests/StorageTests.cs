/*
 * Exercises saved preferences, the resource path check and missing resources against a real folder
 * on disk. Tests that touch engine state create a HeadlessHost first and dispose it at the end,
 * because the static PlayerPrefs, Application and Resources calls work against the current host.
 */
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests;

public sealed class StorageTests
{
    [Fact]
    public void Preferences_survive_a_new_host_on_the_same_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hexpop-prefs-" + System.Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessHost(dir))
            {
                PlayerPrefs.SetInt("a", 5);
                PlayerPrefs.SetFloat("b", 0.5f);
                PlayerPrefs.SetString("c", "héllo");
                PlayerPrefs.Save();
            }
            // A second host on the same folder has to read the values back from disk, so this
            // fails if Save wrote nothing.
            using (new HeadlessHost(dir))
            {
                Assert.Equal(5, PlayerPrefs.GetInt("a"));
                Assert.Equal(0.5f, PlayerPrefs.GetFloat("b"));
                Assert.Equal("héllo", PlayerPrefs.GetString("c"));
                // "c" holds a string, so reading it as an int yields the caller's default of 9.
                Assert.Equal(9, PlayerPrefs.GetInt("c", 9));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Truncated_preferences_file_is_logged_and_replaced()
    {
        using var host = new HeadlessHost();
        // The JSON breaks off inside a key, so it cannot be parsed. It must be written before the
        // first PlayerPrefs read, which is what loads it and logs the error.
        File.WriteAllText(PlayerPrefs.FilePath, "{\"a\": {\"type\":\"int\",\"val");
        string? error = null;
        Application.logMessageReceived += (m, _, t) => { if (t == LogType.Error) error = m; };
        Assert.Equal(3, PlayerPrefs.GetInt("a", 3));
        Assert.NotNull(error);
        // The damaged file is kept under a .bad name, which leaves prefs.json free for the Save
        // below.
        Assert.Single(Directory.GetFiles(Application.persistentDataPath, "prefs.json.*.bad"));
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        Assert.Contains("\"int\"", File.ReadAllText(PlayerPrefs.FilePath));
    }

    [Theory]
    [InlineData("Data/GameData/Bubble", true)]
    [InlineData("../secret", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a/../../b", false)]
    [InlineData("", false)]
    public void Resource_paths_stay_inside_the_resources(string path, bool safe) =>
        Assert.Equal(safe, Resources.IsSafePath(path));

    [Fact]
    public void Unknown_resource_gives_null_and_one_log_line()
    {
        using var host = new HeadlessHost();
        int lines = 0;
        Application.logMessageReceived += (_, _, _) => lines++;
        Assert.Null(Resources.Load<TextAsset>("No/Such/Thing"));
        Assert.Equal(1, lines);
    }
}
