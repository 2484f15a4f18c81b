/*
 * Follows one player's token file through its life against a single running server: registration,
 * reuse, a changed address and a damaged file. The steps build on each other, since each
 * LoadOrRegister call reads what the previous one left in the same folder. The shared list of log
 * lines shows whether a call registered or reused.
 */
using System;
using System.IO;
using System.Text.Json;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Server.Tests;

/// <summary>The game's own token file: registered once per server, reused after a restart, owner-only.</summary>
public sealed class TeamServerTokenTests : IDisposable
{
    private readonly string _dir = ServerFixture.TempFolder();

    [Fact]
    public async System.Threading.Tasks.Task A_token_is_registered_once_reused_and_another_address_registers_again()
    {
        using TeamServerHost host = TeamServerHost.Start(ServerFixture.Sqlite(Path.Combine(_dir, "srv"), rules: true));
        string data = Path.Combine(_dir, "player");
        var lines = new System.Collections.Generic.List<string>();
        TeamServerToken first = TeamServerToken.LoadOrRegister(data, host.Address, TimeSpan.FromSeconds(5), lines.Add);
        // The same server written without its final slash must still match the stored entry.
        var noSlash = new Uri(host.Address.ToString().TrimEnd('/'));
        TeamServerToken again = TeamServerToken.LoadOrRegister(data, noSlash, TimeSpan.FromSeconds(5), lines.Add);
        Assert.Equal(first.Uid, again.Uid);
        Assert.Equal(first.Token, again.Token);
        // One line after two calls means that the second one registered nothing. The next check
        // keeps the token itself out of the log.
        Assert.Single(lines);
        Assert.DoesNotContain(lines, l => l.Contains(first.Token, StringComparison.Ordinal));

        string file = TeamServerToken.PathIn(data);
        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file)))
            Assert.Equal(new[] { "server", "uid", "token" }, System.Linq.Enumerable.ToArray(System.Linq.Enumerable.Select(doc.RootElement.EnumerateObject(), p => p.Name)));
        // Read and write for the owner alone, 0600 in octal. Windows has no such mode to read.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        // The token works, and only for its owner's record.
        using var db = ServerFixture.Client(host, first.Token);
        DbRef users = DbRef.Root(db).Child("Users");
        await users.Child(first.Uid).Child("name").SetValueAsync("me");
        // Rules are on for this host, so writing another user's record must fail.
        await Assert.ThrowsAnyAsync<RealtimeException>(() => users.Child("someone").Child("name").SetValueAsync("x"));

        // The same server under another host name counts as a different one, so a new uid is
        // expected.
        var other = new Uri("http://localhost:" + host.Address.Port + "/");
        TeamServerToken moved = TeamServerToken.LoadOrRegister(data, other, TimeSpan.FromSeconds(5), lines.Add);
        Assert.NotEqual(first.Uid, moved.Uid);

        // An unreadable file must lead to a new registration, not an exception.
        File.WriteAllText(file, "{garbage");
        TeamServerToken fresh = TeamServerToken.LoadOrRegister(data, other, TimeSpan.FromSeconds(5), lines.Add);
        Assert.NotEqual(moved.Uid, fresh.Uid);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
