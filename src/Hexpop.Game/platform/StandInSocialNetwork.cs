/*
 * Keeps a list of accounts and the id of the current one in memory, loaded from a JSON file by the
 * constructor and written back after each login or logout. LogIn opens the window, whose answer
 * goes through Remember before the caller hears of it. GraphRequest answers a few query forms from
 * the same list, as JSON text or null for a failure. Except for the window's own answer, replies
 * are posted to the main thread rather than given inside the call.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The desktop's social network, without a network: a login is a name and a numeric id typed into
/// <see cref="SocialLoginWindow"/>; every account ever logged in is kept in &lt;data&gt;/social/accounts.json
/// with the one logged in now, so a login survives a restart. Friends are the file's other accounts.
/// </summary>
public sealed class StandInSocialNetwork : ISocialNetwork
{
    public const string Folder = "social", FileName = "accounts.json";

    /// <summary>The resource of every picture; the caller tints it by the id.</summary>
    public const string AvatarResource = "UIImage/avatar";

    private readonly string m_path;
    /// <summary>
    /// Ids are unique here: Remember replaces an existing entry and Load skips repeats. The order
    /// is that of first login.
    /// </summary>
    private readonly List<(string Id, string Name)> m_accounts = new();
    /// <summary>
    /// The id of the logged-in account, or empty when nobody is; Load accepts it only if the list
    /// holds that id.
    /// </summary>
    private string m_current = "";

    public StandInSocialNetwork(string? path = null)
    {
        m_path = path ?? DefaultPath;
        Load();
    }

    public static string DefaultPath => Path.Combine(Application.persistentDataPath, Folder, FileName);

    public IReadOnlyList<(string Id, string Name)> Accounts => m_accounts;

    public bool IsLoggedIn => m_current.Length > 0;

    public string UserId => m_current;

    public void Init(Action<bool> initialised) => Later(() => initialised(true));

    public void ActivateApp() => Debug.Log("StandInSocialNetwork: app activated");

    public void LogIn(IReadOnlyList<string> permissions, Action<bool> loggedIn)
    {
        Debug.Log("StandInSocialNetwork: log in with " + string.Join(",", permissions));
        // Remember runs before loggedIn(true), so the callback already sees the new UserId. The
        // window has applied the same IsId and IsName checks, so Remember does not turn its answer
        // down.
        var answer = new SocialLoginWindow.Answer((name, id) => { Remember(id, name); loggedIn(true); }, () => loggedIn(false));
        // With no window there is nobody to answer, so the failure is reported here; otherwise the
        // caller would wait forever.
        if (UIManager.OpenUIWindow(nameof(SocialLoginWindow), null, null, answer) is null)
            Later(() => loggedIn(false));
    }

    /// <summary>A login as the window gives it: the account is kept (its name updated) and becomes the current one.</summary>
    public void Remember(string id, string name)
    {
        if (!SocialLoginWindow.IsId(id) || !SocialLoginWindow.IsName(name)) return;
        int at = m_accounts.FindIndex(a => a.Id == id);
        // A known id keeps its place in the list and takes the new name: logging in as 42 "Ann"
        // and later 42 "Anna" leaves one entry, "Anna".
        if (at >= 0) m_accounts[at] = (id, name);
        else m_accounts.Add((id, name));
        m_current = id;
        Save();
    }

    /// <summary>
    /// Only the current id is dropped; the account stays in the file and appears as a friend of
    /// whoever logs in next.
    /// </summary>
    public void LogOut()
    {
        m_current = "";
        Save();
    }

    public void GraphRequest(string query, Action<string?> answer)
    {
        // The reply is worked out now and only delivered later, so a login or logout in between
        // does not change it.
        string? json = Answer(query);
        Later(() => answer(json));
    }

    // "/me/friends", "/<id>?fields=id,name" and "/<id>/picture?redirect=false"; anything else fails.
    private string? Answer(string query)
    {
        // Matched before the general form, because "me" is not a numeric id and would fail there.
        if (query == "/me/friends")
        {
            if (!IsLoggedIn) return null;
            var data = new JsonArray();
            foreach (var (id, name) in m_accounts.Where(a => a.Id != m_current))
                data.Add(new JsonObject { ["id"] = id, ["name"] = name });
            return new JsonObject { ["data"] = data }.ToJsonString();
        }
        // For "/42/picture?redirect=false" this drops the leading slash and the query, leaving
        // "42" and "picture"; "/42?fields=id,name" leaves just "42". The requested fields are not
        // looked at.
        string[] parts = query.TrimStart('/').Split('?')[0].Split('/');
        if (parts.Length == 0 || !SocialLoginWindow.IsId(parts[0])) return null;
        var account = m_accounts.FirstOrDefault(a => a.Id == parts[0]);
        // For a struct tuple FirstOrDefault gives a default value instead of null, so a missing
        // account shows as a null Id.
        if (account.Id is null) return null;
        if (parts.Length == 1) return new JsonObject { ["id"] = account.Id, ["name"] = account.Name }.ToJsonString();
        if (parts.Length == 2 && parts[1] == "picture")
            return new JsonObject { ["data"] = new JsonObject { ["url"] = AvatarResource, ["is_silhouette"] = false } }.ToJsonString();
        return null;
    }

    // Answers come on a later frame, as a network's would.
    private static void Later(Action action) => MainThread.Post(action);

    private void Load()
    {
        // No file is the normal first start, not an error: the list stays empty and nobody is
        // logged in.
        if (!File.Exists(m_path)) return;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(m_path));
            JsonElement root = doc.RootElement;
            if (root.TryGetProperty("accounts", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
                foreach (JsonElement a in list.EnumerateArray())
                {
                    string id = a.TryGetProperty("id", out JsonElement i) && i.ValueKind == JsonValueKind.String ? i.GetString()! : "";
                    string name = a.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                    // Entries with a bad id or name are skipped one by one, and of two with the
                    // same id the first wins.
                    if (SocialLoginWindow.IsId(id) && SocialLoginWindow.IsName(name) && m_accounts.All(x => x.Id != id))
                        m_accounts.Add((id, name));
                }
            string current = root.TryGetProperty("current", out JsonElement c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : "";
            m_current = m_accounts.Any(a => a.Id == current) ? current : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // A list entry or root that is not an object throws InvalidOperationException and
            // lands here too. Accounts read before the failure are dropped, so the state is never
            // half loaded; the file itself stays untouched until the next Save.
            Debug.LogError("StandInSocialNetwork: " + m_path + " unreadable (" + e.Message + "); starting without accounts");
            m_accounts.Clear();
            m_current = "";
        }
    }

    private void Save()
    {
        var list = new JsonArray();
        foreach (var (id, name) in m_accounts) list.Add(new JsonObject { ["id"] = id, ["name"] = name });
        string json = new JsonObject { ["accounts"] = list, ["current"] = m_current }.ToJsonString();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_path)!);
            AtomicFile.WriteAllText(m_path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is only logged; the login holds in memory for this run.
            Debug.LogError("StandInSocialNetwork: cannot write " + m_path + ": " + e.Message);
        }
    }
}
