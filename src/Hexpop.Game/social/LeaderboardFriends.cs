using System.Collections.Generic;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The friends board: the player's own cloud copy and those of the social network's friends, by level.
/// Rows are built once every friend's copy has answered.
/// </summary>
public sealed class LeaderboardFriends : MonoBehaviour
{
    public static LeaderboardFriends? Instance { get; private set; }

    static LeaderboardFriends() => EngineLoop.Resetting += () => Instance = null;

    public GameObject? facebookLoginObj;
    public RectTransform? friendsParent;

    /// <summary>Answers still awaited, plus one.</summary>
    public int friendCount;

    /// <summary>Social id to copy, in order of entry.</summary>
    public readonly List<KeyValuePair<string, FaceBookUser>> allFriends = new();

    public const string NoCopyName = "Friends";

    private readonly MainThreadQueue _actionQueue = new("LeaderboardFriends ");
    // A new building drops the answers of the one before.
    private int m_build;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update() => _actionQueue.Drain();

    public void InitLeaderboardFriends()
    {
        FacebookMgr? fb = FacebookMgr.Instance;
        if (fb is null || !fb.isFacebookInit) return;
        Debug.Log("InitLeaderboardFriends");
        if (LeaderboardMgr.Instance is not { isSelectFriends: true })
        {
            Debug.Log("当前没有选中好友界面");
            facebookLoginObj?.SetActive(false);
            return;
        }
        LeaderboardRows.Clear(friendsParent);
        if (!fb.IsLoggedIn)
        {
            facebookLoginObj?.SetActive(true);
            return;
        }
        facebookLoginObj?.SetActive(false);
        BuildList(fb);
    }

    private void BuildList(FacebookMgr fb)
    {
        allFriends.Clear();
        int build = ++m_build;
        if (fb.fbUser is null)
        {
            // The copy is loaded (or first uploaded); its arrival calls this board again.
            fb.InitMyInfo();
            return;
        }
        Add(fb.fbUser.id, fb.fbUser);
        ISocialNetwork? social = PlatformServices.Social;
        if (social is null || !social.IsLoggedIn)
        {
            Debug.Log("Not Login in");
            return;
        }
        social.GraphRequest("/me/friends", answer =>
        {
            if (build == m_build) OnFriends(build, answer);
        });
    }

    private void Add(string id, FaceBookUser user)
    {
        if (allFriends.All(f => f.Key != id)) allFriends.Add(new KeyValuePair<string, FaceBookUser>(id, user));
    }

    /// <summary>The friend ids of a "/me/friends" answer; an entry without a usable id is left out.</summary>
    public static List<string> FriendIds(string? json)
    {
        var ids = new List<string>();
        if (json is null) return ids;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("data", out JsonElement data)
                || data.ValueKind != JsonValueKind.Array) return ids;
            foreach (JsonElement e in data.EnumerateArray())
            {
                string id = e.ValueKind == JsonValueKind.Object ? RecordJson.Text(e, "id") : "";
                if (SocialLoginWindow.IsId(id)) ids.Add(id);
                else Debug.Log(" 好友数据解析错误 " + e.GetRawText());
            }
        }
        catch (JsonException e)
        {
            Debug.Log(" 好友数据解析错误 " + e.Message);
        }
        return ids;
    }

    private void OnFriends(int build, string? json)
    {
        List<string> ids = FriendIds(json);
        friendCount = ids.Count + allFriends.Count;
        if (ids.Count == 0)
        {
            BuildRows();
            return;
        }
        DbRef? root = LeaderboardMgr.Root;
        if (root is null) return;
        foreach (string id in ids)
        {
            root.Child(FacebookMgr.CopyNode).Child(id).GetValueAsync().ContinueWith(t =>
            {
                bool ok = t.IsCompletedSuccessfully;
                bool exists = ok && t.Result.Exists;
                string? raw = exists ? t.Result.RawJson : null;
                _actionQueue.Enqueue(() =>
                {
                    if (build != m_build) return;
                    friendCount--;
                    if (ok) Answered(id, exists, raw);
                    BuildRows();
                });
            }, TaskContinuationOptions.ExecuteSynchronously);
        }
    }

    // A friend without a copy shows at level 0; a copy that does not parse, or is another's, shows nothing.
    private void Answered(string id, bool exists, string? raw)
    {
        if (!exists)
        {
            Add(id, new FaceBookUser(id, NoCopyName));
            return;
        }
        FaceBookUser? copy = FaceBookUser.FromJson(raw);
        if (copy is null || copy.id != id)
        {
            Debug.Log(" 好友数据解析错误 " + id);
            return;
        }
        Add(id, copy);
    }

    private void BuildRows()
    {
        if (friendCount > 1) return;
        LeaderboardRows.Clear(friendsParent);
        Debug.Log("LeaderboardFriends: " + allFriends.Count + " entries");
        if (friendsParent == null) return;
        int index = 0;
        // A stable order: equal levels keep their order of entry.
        foreach (var entry in allFriends.OrderByDescending(f => f.Value.level))
            FriendInfoItem.Make(friendsParent).InitFriend(index++, entry.Value);
        LeaderboardRows.Fit(friendsParent);
    }

    public void OnClickFacebookLogin()
    {
        if (FacebookMgr.Instance is { isFacebookInit: true } fb)
            fb.OnFacebookLogin(RemoteConfig.Firebase_EventName.Board_FB_Bind);
    }
}
