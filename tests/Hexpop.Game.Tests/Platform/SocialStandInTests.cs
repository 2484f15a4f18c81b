/*
 * Checks StandInSocialNetwork against its accounts file within a headless run. One test remembers
 * two accounts, builds a second instance in place of a restart and queries it through Ask; another
 * starts from a damaged file, and the last drives SocialLoginWindow with good and bad input.
 * Requests and logins are followed by stepped frames, so that the answers and the window can
 * arrive.
 */
using System.IO;
using System.Text.Json;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Platform;

/// <summary>The desktop's social network: the login window, the accounts file and the graph answers.</summary>
public sealed class SocialStandInTests
{
    private static string? Ask(HeadlessHost host, ISocialNetwork social, string query)
    {
        // The start value tells a null answer from a callback that never ran; without it the
        // Assert.Null checks would pass on silence.
        string? got = "unanswered";
        social.GraphRequest(query, a => got = a);
        host.Steps(2);
        return got;
    }

    [Fact]
    public void Logins_are_kept_across_restarts_and_the_other_accounts_are_the_friends()
    {
        using var host = new HeadlessHost();
        var first = new StandInSocialNetwork();
        first.Remember("111", "Ann");
        first.Remember("770001234", "Mira");
        Assert.True(File.Exists(StandInSocialNetwork.DefaultPath));

        var again = new StandInSocialNetwork();
        Assert.True(again.IsLoggedIn);
        // The account remembered last is the one logged in, which leaves 111 as the only friend.
        Assert.Equal("770001234", again.UserId);
        using (JsonDocument friends = JsonDocument.Parse(Ask(host, again, "/me/friends")!))
        {
            JsonElement data = friends.RootElement.GetProperty("data");
            Assert.Equal(1, data.GetArrayLength());
            Assert.Equal("111", data[0].GetProperty("id").GetString());
        }
        Assert.Contains("\"name\":\"Ann\"", Ask(host, again, "/111?fields=id,name"));
        Assert.Null(Ask(host, again, "/999?fields=id,name"));
        // A query whose id part is no id gets null, just like the unknown id 999.
        Assert.Null(Ask(host, again, "/../x?fields=id,name"));

        again.LogOut();
        // A new instance sees the logout too, so it was written to the file.
        Assert.False(new StandInSocialNetwork().IsLoggedIn);
        Assert.Null(Ask(host, again, "/me/friends"));
    }

    [Fact]
    public void A_damaged_accounts_file_starts_empty_with_one_error()
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(Path.GetDirectoryName(StandInSocialNetwork.DefaultPath)!);
        // The JSON breaks off inside the array. The log is opened before the network is built,
        // because the constructor reads the file.
        File.WriteAllText(StandInSocialNetwork.DefaultPath, "{\"accounts\": [");
        using var log = new Core.LogCapture();
        var social = new StandInSocialNetwork();
        Assert.False(social.IsLoggedIn);
        Assert.Empty(social.Accounts);
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// The refused rows have an empty name, a name of 19 characters, a letter in the id and an id
    /// of 21 digits.
    /// </summary>
    [Theory]
    [InlineData("Mira", "770001234", true)]
    [InlineData("", "770001234", false)]
    [InlineData("A name far too long", "1", false)]
    [InlineData("Mira", "12a", false)]
    [InlineData("Mira", "123456789012345678901", false)]
    public void The_login_window_takes_a_name_of_1_to_15_and_an_id_of_1_to_20_digits(string name, string id, bool accepted)
    {
        using var host = new HeadlessHost();
        var social = new StandInSocialNetwork();
        bool? result = null;
        social.LogIn(new[] { "public_profile" }, ok => result = ok);
        host.Steps(2);
        var window = UIManager.GetUI<SocialLoginWindow>();
        Assert.NotNull(window);
        window!.nameInput!.text = name;
        window.idInput!.text = id;
        window.OnClickLogin();
        host.Steps(2);
        // Refused input gives no answer at all: the result stays null and the login remains open
        // until Cancel answers false.
        Assert.Equal(accepted ? true : null, result);
        Assert.Equal(accepted, social.IsLoggedIn);
        if (!accepted)
        {
            window.OnClickCancel();
            Assert.False(result);
        }
    }
}
