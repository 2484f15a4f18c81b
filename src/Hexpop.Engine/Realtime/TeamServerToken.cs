/*
 * Keeps one team server identity per data folder and reuses it between runs. LoadOrRegister is the
 * way in: it asks Load for the stored identity and returns it if it belongs to the requested
 * server. Otherwise it registers over the network, writes the new identity to the file and returns
 * it. Load answers null for a missing or unusable file, which leads to a new registration.
 */
using System;
using System.IO;
using System.Text.Json;

namespace Hexpop.Engine;

/// <summary>
/// This installation's identity on a team server, kept in &lt;data&gt;/Cloud/team-token.json as
/// {"server","uid","token"}. Registers once per server address (a trailing "/" aside); the file is
/// readable by its owner only and its token is never logged.
/// </summary>
public sealed class TeamServerToken
{
    public const string FileName = "team-token.json";

    private TeamServerToken(string server, string uid, string token)
    {
        Server = server;
        Uid = uid;
        Token = token;
    }

    public string Server { get; }
    public string Uid { get; }
    public string Token { get; }

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, EmbeddedRealtime.FolderName, FileName);

    /// <summary>The stored identity for <paramref name="server"/>, or a new one registered there and stored.</summary>
    public static TeamServerToken LoadOrRegister(string dataFolder, Uri server, TimeSpan timeout, Action<string> log)
    {
        string address = TeamServerDb.Normalise(server).ToString();
        string file = PathIn(dataFolder);
        TeamServerToken? held = Load(file, log);
        // Both addresses go through Normalise, so they are compared in the same form. An identity
        // for another server falls through, and the new one then replaces it in the file.
        if (held is not null && string.Equals(TeamServerDb.Normalise(new Uri(held.Server)).ToString(), address, StringComparison.Ordinal))
            return held;
        (string uid, string token) = TeamServerDb.Register(server, timeout);
        var fresh = new TeamServerToken(address, uid, token);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using (var ms = new MemoryStream())
        {
            // The writer buffers, and disposing it flushes into ms, so this block must close
            // before ms.ToArray runs.
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("server", address);
                w.WriteString("uid", uid);
                w.WriteString("token", token);
                w.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(file, ms.ToArray());
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        log("realtime: registered on the team server " + address + " as " + uid);
        return fresh;
    }

    private static TeamServerToken? Load(string file, Action<string> log)
    {
        // No file yet is the normal first run, so nothing is logged.
        if (!File.Exists(file)) return null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            JsonElement r = doc.RootElement;
            string? server = r.TryGetProperty("server", out JsonElement s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
            string? uid = r.TryGetProperty("uid", out JsonElement u) && u.ValueKind == JsonValueKind.String ? u.GetString() : null;
            string? token = r.TryGetProperty("token", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            // The exception is caught just below, so an incomplete file takes the same path as
            // broken JSON. The absolute address check also lets LoadOrRegister build a Uri from
            // Server without a parse failure.
            if (string.IsNullOrEmpty(server) || string.IsNullOrEmpty(uid) || string.IsNullOrEmpty(token) || !Uri.TryCreate(server, UriKind.Absolute, out _)) throw new JsonException("missing fields");
            return new TeamServerToken(server, uid, token);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log("realtime: " + FileName + " unreadable (" + e.GetType().Name + "); registering again");
            return null;
        }
    }
}
