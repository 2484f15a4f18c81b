/*
 * Runs the leaderboard page, which shows one of loading, no network or the board, and switches the
 * board between its tabs. Build creates the objects, puts this component and the three list
 * components on one root and wires the buttons, leaving the loading panel up; InitLeaderboard
 * later opens the board on the players tab. A tab click shows its view through SetView and then
 * asks that tab's component, through its Instance, to fill the list. LeaderboardFriends reads
 * isSelectFriends back to decide whether to build.
 */
using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The map's leaderboard page: loading, no-network and the board with its three tabs (players, teams,
/// friends). It opens once per map scene, when the page is selected after the team start-up has settled.
/// </summary>
public sealed class LeaderboardMgr : MonoBehaviour
{
    public static LeaderboardMgr? Instance { get; private set; }

    /// <summary>
    /// The static Instance would outlive an engine reset, so it is dropped there as well as in
    /// OnDestroy.
    /// </summary>
    static LeaderboardMgr() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>The team start-up has settled the player's state; the team service sets it at load.</summary>
    public static Func<bool> TeamsReady = () => true;

    public GameObject? nointernetObj, loadingObj, leaderboardObj;
    public Image? playersObj, teamsObj, friendsObj;
    public GameObject? playersInfo, teamsInfo, friendsInfo;
    public GameObject? playersView, teamsView, friendsView;
    public RectTransform? playersParent, teamsParent, friendsParent;
    /// <summary>
    /// Slot 0 is the selected tab's picture, slot 1 the unselected one; SetView and Build both rely
    /// on this order.
    /// </summary>
    public Sprite?[] selectImage = new Sprite?[2];
    /// <summary>
    /// isInitLeaderboard makes the opening happen once per component, and Awake clears it for a new
    /// page. isSelectFriends is true only from a click on the friends tab until another tab or
    /// panel takes over.
    /// </summary>
    public bool isInitLeaderboard, isSelectFriends;

    public const string SelectedTabArt = "UIImage/tab_selected", TabArt = "UIImage/tab";

    /// <summary>The database the boards read.</summary>
    internal static DbRef? Root => DBManager.Instance?.dbRef ?? RealtimeService.Root;

    protected override void Awake()
    {
        Instance = this;
        loadingObj?.SetActive(true);
        leaderboardObj?.SetActive(false);
        nointernetObj?.SetActive(false);
        isInitLeaderboard = false;
        isSelectFriends = false;
    }

    protected override void OnDestroy()
    {
        // A newer page may already have put itself in Instance, and the late destruction of an
        // older one must not clear that.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void InitLeaderboard()
    {
        // A call made before the teams are ready does nothing and is not remembered, so the caller
        // has to call again later.
        if (!TeamsReady() || isInitLeaderboard) return;
        Debug.Log("LeaderboardMgr::InitLeaderboard()");
        loadingObj?.SetActive(false);
        nointernetObj?.SetActive(false);
        leaderboardObj?.SetActive(true);
        // The players list is first requested here rather than in Build, so nothing is loaded for
        // a page that is not opened.
        OnClickPlayersBtn();
        isInitLeaderboard = true;
        isSelectFriends = false;
    }

    public void NoInternet()
    {
        nointernetObj?.SetActive(true);
        loadingObj?.SetActive(false);
        leaderboardObj?.SetActive(false);
        // With the flag down, an InitLeaderboardFriends call that comes in while the board is
        // hidden stops before it builds anything.
        isSelectFriends = false;
    }

    public void OnClickPlayersBtn()
    {
        // The teams rows are left in their hidden view; they are cleared on the next click on the
        // teams tab, just before that list is requested again.
        RemoveTransformObj(playersParent);
        RemoveTransformObj(friendsParent);
        SetView(true, false, false);
        LeaderboardPlayers.Instance?.InitPlayers();
        isSelectFriends = false;
    }

    public void OnClickTeamsBtn()
    {
        RemoveTransformObj(teamsParent);
        RemoveTransformObj(friendsParent);
        SetView(false, true, false);
        LeaderboardTeams.Instance?.InitLeaderboardTeams();
        isSelectFriends = false;
    }

    public void OnClickFriendsBtn()
    {
        // Must be set before InitLeaderboardFriends runs, since that method gives up when the flag
        // is false.
        isSelectFriends = true;
        RemoveTransformObj(friendsParent);
        SetView(false, false, true);
        LeaderboardFriends.Instance?.InitLeaderboardFriends();
    }

    /// <summary>
    /// Exactly one argument should be true. SetView(false, true, false) shows the teams view and
    /// info, hides the other four objects, and gives the teams tab sprite 0 and the other two
    /// sprite 1.
    /// </summary>
    public void SetView(bool isplayers, bool isteams, bool isfriends)
    {
        playersView?.SetActive(isplayers);
        playersInfo?.SetActive(isplayers);
        teamsView?.SetActive(isteams);
        teamsInfo?.SetActive(isteams);
        friendsView?.SetActive(isfriends);
        friendsInfo?.SetActive(isfriends);
        if (playersObj != null) playersObj.sprite = selectImage[isplayers ? 0 : 1];
        if (teamsObj != null) teamsObj.sprite = selectImage[isteams ? 0 : 1];
        if (friendsObj != null) friendsObj.sprite = selectImage[isfriends ? 0 : 1];
    }

    public static void RemoveTransformObj(Transform? trs) => LeaderboardRows.Clear(trs);

    // ---- the page, built with the map ----

    private static Vector2 At(float x, float y)
    {
        var (px, py) = Kit.FromScreen(x, y);
        return new Vector2(px, py);
    }

    /// <summary>Builds the page's panels, tabs and lists under <paramref name="page"/> (one screen).</summary>
    public static GameObject Build(RectTransform page)
    {
        RectTransform root = SceneUi.Full("Leaderboard", page);
        // The root stays inactive until all is wired, because Awake skips panels that are still
        // null and so needs the fields filled before it runs.
        root.gameObject.SetActive(false);
        RectTransform loading = Panel("LoadingPanel", root, "Loading...");
        RectTransform offline = Panel("NoInternetPanel", root, "No network");
        RectTransform board = SceneUi.Full("Board", root);

        var tabs = new Image[3];
        string[] names = { "Players", "Teams", "Friends" };
        // Centres 210 apart with tabs 200 wide leave gaps of 10, and the middle one shares x 360
        // with the lists below.
        float[] xs = { 150f, 360f, 570f };
        for (int i = 0; i < 3; i++)
        {
            RectTransform tab = SceneUi.Box(names[i] + "Tab", board, At(xs[i], 230f), new Vector2(200f, 80f));
            tabs[i] = SceneUi.Picture(tab, TabArt, Image.Type.Sliced);
            SceneUi.Label("Text", tab, Vector2.zero, new Vector2(190f, 70f), 32, Color.white, names[i]);
        }

        // The three lists share one place and size, which works because SetView shows one of them
        // at a time.
        Vector2 listPos = At(360f, 760f), listSize = new(640f, 740f);
        RectTransform players = LeaderboardRows.List("PlayersView", board, listPos, listSize, out GameObject playersView);
        RectTransform teams = LeaderboardRows.List("TeamsView", board, listPos, listSize, out GameObject teamsView);
        RectTransform friends = LeaderboardRows.List("FriendsView", board, listPos, listSize, out GameObject friendsView);

        // Players info: the world and region sub-tabs.
        RectTransform playersInfo = SceneUi.Full("PlayersInfo", board);
        RectTransform world = SceneUi.Box("WorldTab", playersInfo, At(255f, 320f), new Vector2(200f, 66f));
        Image worldImage = SceneUi.Picture(world, TabArt, Image.Type.Sliced);
        SceneUi.Label("Text", world, Vector2.zero, new Vector2(190f, 60f), 28, Color.white, "World");
        RectTransform region = SceneUi.Box("RegionTab", playersInfo, At(465f, 320f), new Vector2(200f, 66f));
        Image regionImage = SceneUi.Picture(region, TabArt, Image.Type.Sliced);
        Text regionText = SceneUi.Label("Text", region, Vector2.zero, new Vector2(190f, 60f), 28, Color.white, "");
        RectTransform teamsInfo = SceneUi.Full("TeamsInfo", board);
        SceneUi.Label("Caption", teamsInfo, At(360f, 320f), new Vector2(500f, 60f), 30, Color.white, "Top teams");
        RectTransform friendsInfo = SceneUi.Full("FriendsInfo", board);
        SceneUi.Label("Caption", friendsInfo, At(360f, 320f), new Vector2(500f, 60f), 30, Color.white, "Friends");
        // Later siblings are drawn over earlier ones, so the info panels and their buttons come
        // out above the lists.
        foreach (RectTransform info in new[] { playersInfo, teamsInfo, friendsInfo })
            info.SetAsLastSibling();

        var mgr = root.gameObject.AddComponent<LeaderboardMgr>();
        mgr.loadingObj = loading.gameObject;
        mgr.nointernetObj = offline.gameObject;
        mgr.leaderboardObj = board.gameObject;
        (mgr.playersObj, mgr.teamsObj, mgr.friendsObj) = (tabs[0], tabs[1], tabs[2]);
        (mgr.playersView, mgr.teamsView, mgr.friendsView) = (playersView, teamsView, friendsView);
        (mgr.playersInfo, mgr.teamsInfo, mgr.friendsInfo) = (playersInfo.gameObject, teamsInfo.gameObject, friendsInfo.gameObject);
        (mgr.playersParent, mgr.teamsParent, mgr.friendsParent) = (players, teams, friends);
        mgr.selectImage = new[] { Resources.TryLoad<Sprite>(SelectedTabArt), Resources.TryLoad<Sprite>(TabArt) };

        var p = root.gameObject.AddComponent<LeaderboardPlayers>();
        p.playersParent = players;
        p.wordButton = worldImage;
        p.regionButton = regionImage;
        // The world and region sub-tabs use the same pair of sprites as the main tabs, so
        // selectImage has to be loaded first.
        p.wordSelect = p.regionSelect = mgr.selectImage[0];
        p.wordUnSelect = p.regionUnSelect = mgr.selectImage[1];
        p.regionText = regionText;
        root.gameObject.AddComponent<LeaderboardTeams>().teamsParent = teams;
        var f = root.gameObject.AddComponent<LeaderboardFriends>();
        f.friendsParent = friends;
        // The login button sits under the friends info and so shows only with that tab; it stays
        // hidden until InitLeaderboardFriends finds nobody logged in.
        var (login, _) = SceneUi.TextButton("FacebookLogin", friendsInfo, At(360f, 640f), new Vector2(320f, 100f), "UIImage/btn_blue", "Log in", f.OnClickFacebookLogin);
        f.facebookLoginObj = login.gameObject;
        login.gameObject.SetActive(false);

        AddClick(tabs[0], mgr.OnClickPlayersBtn);
        AddClick(tabs[1], mgr.OnClickTeamsBtn);
        AddClick(tabs[2], mgr.OnClickFriendsBtn);
        AddClick(worldImage, p.OnClickWordPlayers);
        AddClick(regionImage, p.OnClickRegionPlayers);
        // Comes after selectImage and the view fields are assigned, as SetView reads them to mark
        // the players tab. It only sets visibility and requests no list.
        mgr.SetView(true, false, false);
        loading.gameObject.SetActive(true);
        board.gameObject.SetActive(false);
        offline.gameObject.SetActive(false);
        // A coin shower of a grant made on this page starts here.
        SceneUi.Box("FakePlayButton", root, new Vector2(0f, -420f), new Vector2(10f, 10f));
        root.gameObject.SetActive(true);
        return root.gameObject;
    }

    /// <summary>
    /// The button goes on the picture's own object, so the tab's picture is what takes the click.
    /// </summary>
    private static void AddClick(Image image, Action click) => image.gameObject.AddComponent<Button>().onClick.AddListener(() => click());

    private static RectTransform Panel(string name, Transform parent, string text)
    {
        RectTransform panel = SceneUi.Box(name, parent, new Vector2(0f, 40f), new Vector2(560f, 300f));
        // The panel's background is only decoration and must not take pointer input.
        SceneUi.Picture(panel, "UIImage/panel", Image.Type.Sliced).raycastTarget = false;
        SceneUi.Label("Text", panel, Vector2.zero, new Vector2(500f, 80f), 40, SceneUi.Ink, text);
        return panel;
    }
}
