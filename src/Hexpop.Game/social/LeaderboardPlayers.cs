/*
 * Fills one list with the top users by level, switching between a world tab and a region tab. A
 * tab click sets isSelectWord, empties the list and sends a query through Read. The answer is
 * parsed by ReadUsers in the query's continuation, and the row building is queued so that Update
 * runs it on the main thread. InitPlayers writes the region labels first and then opens the world
 * tab.
 */
using System.Collections.Generic;
using System.Threading.Tasks;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The players board: the 50 highest levels of the world ("Users") or of the player's region.</summary>
public sealed class LeaderboardPlayers : MonoBehaviour
{
    public const int Count = 50;
    public const string DefaultRegion = "hk";

    public static LeaderboardPlayers? Instance { get; private set; }

    static LeaderboardPlayers() => EngineLoop.Resetting += () => Instance = null;

    public Sprite? wordSelect, wordUnSelect, regionSelect, regionUnSelect;
    public Image? wordButton, regionButton;
    public Text? regionText, region2Text;
    public RectTransform? playersParent;
    public bool isSelectWord = true;

    private readonly MainThreadQueue _actionQueue = new("LeaderboardPlayers ");

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer board may have replaced Instance in its Awake already; the older one must not
        // clear that reference.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update() => _actionQueue.Drain();

    /// <summary>The region code of the player: 2 or 3 letters, else the default.</summary>
    public static string RegionCode()
    {
        string city = RecordManager.GetStringRecord(Records.UserData, Records.User.City, "");
        // The length test also rejects an empty city, which the letter loop alone would let
        // through. "us" is kept, while "u1", "abcd" and "" give the default.
        bool letters = city.Length is 2 or 3;
        foreach (char c in city) letters &= char.IsAsciiLetter(c);
        return letters ? city : DefaultRegion;
    }

    public void InitPlayers()
    {
        string code = RegionCode().ToUpperInvariant();
        if (regionText != null) regionText.text = code;
        if (region2Text != null) region2Text.text = code;
        OnClickWordPlayers();
    }

    public void OnClickWordPlayers()
    {
        isSelectWord = true;
        Looks();
        LeaderboardRows.Clear(playersParent);
        Read(TeamPaths.Users, world: true);
    }

    public void OnClickRegionPlayers()
    {
        isSelectWord = false;
        Looks();
        LeaderboardRows.Clear(playersParent);
        // The region's users sit in a node of their own, named by the users path with the
        // upper-case code appended, so the default region ends in HK.
        Read(TeamPaths.Users + RegionCode().ToUpperInvariant(), world: false);
    }

    private void Looks()
    {
        if (wordButton != null) wordButton.sprite = isSelectWord ? wordSelect : wordUnSelect;
        if (regionButton != null) regionButton.sprite = isSelectWord ? regionUnSelect : regionSelect;
    }

    private void Read(string node, bool world)
    {
        DbRef? root = LeaderboardMgr.Root;
        if (root is null) return;
        // The order is ascending, so the last Count entries are the highest levels. The
        // continuation may run off the main thread and therefore touches only the queue, the log
        // and its own list.
        root.Child(node).OrderByChild("level").LimitToLast(Count).GetValueAsync().ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                if (!world) _actionQueue.Enqueue(() => Debug.Log("========== 返回地区查询结果 IsFaulted========== "));
                return;
            }
            List<User> users = ReadUsers(t.Result);
            // An answer for the other sub-tab, chosen since, fills nothing.
            _actionQueue.Enqueue(() =>
            {
                if (isSelectWord == world) GetPlayersEnd(users);
            });
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>The users of an answer in its order; a record that does not parse or names another uid is left out.</summary>
    public static List<User> ReadUsers(DataSnapshot answer)
    {
        var users = new List<User>();
        foreach (DataSnapshot s in answer.Children)
        {
            User? u = User.FromJson(s.RawJson);
            if (u is null || u.uid != s.Key)
            {
                Debug.Log("LeaderboardPlayers: user " + s.Key + " left out (unreadable, or another uid)");
                continue;
            }
            users.Add(u);
        }
        return users;
    }

    /// <summary>One row per user, from the answer's end: highest level first.</summary>
    public void GetPlayersEnd(List<User> searchUserList)
    {
        // Two quick taps on one tab bring two answers that both pass the tab check; clearing again
        // keeps their rows from piling up.
        LeaderboardRows.Clear(playersParent);
        if (playersParent == null) return;
        int index = 0;
        // Levels 3, 7, 9 arrive in that order and become rows 0, 1, 2 as 9, 7, 3.
        for (int i = searchUserList.Count - 1; i >= 0; i--)
            PlayerInfoItem.Make(playersParent).InitPlayerInfo(index++, searchUserList[i]);
        LeaderboardRows.Fit(playersParent);
    }
}
