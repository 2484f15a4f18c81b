using System;
using System.Collections;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The entry object: runs the start-up order, owns every change of scene, chooses the loading picture
/// and asks a geolocation service once for the player's region.
/// </summary>
public sealed partial class GameEntry : MonoBehaviour
{
    public const string ObjectName = "[GameEntry]";

    public enum BuildType
    {
        GoogleEN = 1,
        IosZH = 2,
        IosEN = 3,
    }

    public static GameEntry? Instance;
    public static string MainScene = "MainScene";
    public static string GameScene = "GameScene";
    public static string LevelScene = "LevelScene";
    public static string LoadingScene = "LoadingScene";
    public static Sprite? loadingBG;
    public static int[] iImgs = { 5, 6, 7, 9 };

    /// <summary>
    /// Default address of the geolocation service (setting "GeoLocationUrl"; the path "/json" is added).
    /// Empty: a desktop build asks no outside service unless its settings name one.
    /// </summary>
    public const string DefaultGeoLocationUrl = "";

    /// <summary>Seconds before the lookup gives up (setting "GeoLocationTimeout").</summary>
    public static TimeSpan GeoLocationTimeout => TimeSpan.FromSeconds(Math.Clamp(AppSettings.GetDouble("GeoLocationTimeout", 10), 0.1, 60));

    public const string PropBurstEffect = "Reward/fx_jiangli_bloom";

    public bool buttonDown;

    static GameEntry()
    {
        EngineLoop.Resetting += () =>
        {
            Instance = null;
            loadingBG = null;
        };
    }

    /// <summary>The build variant, fixed for the run by the program's profile.</summary>
    public static BuildType buildType => (BuildType)AppProfile.BuildType;

    /// <summary>Start-up hook; runs before the first scene's components first run.</summary>
    public static void Init()
    {
        if (Instance != null) return;
        var go = new GameObject(ObjectName);
        GameEntry entry = go.AddComponent<GameEntry>();
        go.AddComponent<CountDownTimerManager>();
        Instance = entry;
        DontDestroyOnLoad(go);
        Application.targetFrameRate = 60;
        ChangeBg(true);
        Input.multiTouchEnabled = false;
    }

    protected override void Awake()
    {
        ApplicationManager.Init();
        InitData();
        // The tweening library's first use, to a place where the object already stands.
        transform.DOMove(Vector3.zero, 0.1f);
    }

    protected override void Start()
    {
        InitAudio();
        PreparePlayWindow();
        Application.targetFrameRate = 60;
        if (RecordManager.GetStringRecord(Records.UserData, Records.User.Ip, "no") == "no")
        {
            StartCoroutine(GetGeoLocation());
        }
        else
        {
            UserData.Instance.city = RecordManager.GetStringRecord(Records.UserData, Records.User.City, "--");
            UserData.Instance.ip = RecordManager.GetStringRecord(Records.UserData, Records.User.Ip, "no");
        }
    }

    public void InitAudio()
    {
        AudioPlayManager.LoadMusic("bg_music_main");
        AudioPlayManager.LoadMusic("bg_music_map");
    }

    // The pre-level window is made hidden at start-up so that its first open is quick. The level map
    // that owns it is not built yet; until its layout ships, nothing is made ahead.
    private const string PlayWindowName = "PlayWindow";

    private static void PreparePlayWindow()
    {
        string path = "UI/" + PlayWindowName + "/" + PlayWindowName;
        if (WindowLayouts.Json(path) is null && Resources.FindFile(path, ".json") is null)
        {
            Debug.Log("GameEntry: no " + PlayWindowName + " layout yet, nothing made ahead");
            return;
        }
        UIManager.CreateUIWindow(PlayWindowName);
    }

    public void InitData() => UserData.Instance.InitUserData();

    public void InitSDK() { }

    /// <summary>Chooses the picture the transition overlay shows for the next change of scene.</summary>
    public static void ChangeBg(bool bMainScene = false)
    {
        string path = bMainScene ? "LevelImage/Img/p_1" : "LevelImage/Img/p_" + iImgs[RandomSource.Range(0, iImgs.Length)].ToString(CultureInfo.InvariantCulture);
        Texture2D? tex = Resources.Load<Texture2D>(path);
        loadingBG = tex is null ? null : new Sprite(tex, new Rect(0, 0, tex.width, tex.height), Vector2.zero, Vector4.zero) { name = tex.name };
    }

    /// <summary>Every change of scene goes through here.</summary>
    public static void ChangeScene(string sceneName)
    {
        ChangeBg(sceneName == "MainScene");
        ApplicationManager.SceneName = sceneName;
        // A program without the chain (a single developer scene) has no loading scene to pass through.
        if (!SceneManager.IsRegistered(LoadingScene))
        {
            SceneManager.LoadScene(sceneName);
            return;
        }
        TransitionManager.Ensure().LoadSceneIn(LoadingScene, loadingBG);
    }

    /// <summary>The geo lookup: stores the region and address it finds when none is stored yet.</summary>
    public static IEnumerator LookUpRegion() => GetGeoLocation();

    private static IEnumerator GetGeoLocation()
    {
        string baseUrl = AppSettings.GetString("GeoLocationUrl", DefaultGeoLocationUrl).TrimEnd('/');
        if (baseUrl.Length == 0)
        {
            Debug.Log("GeoLocation: no service address set (setting GeoLocationUrl)");
            yield break;
        }
        if (!IsAllowedServiceAddress(baseUrl))
        {
            Debug.LogWarning("GeoLocation: refused address " + baseUrl);
            yield break;
        }
        HttpRequest req = HttpRequest.Get(baseUrl + "/json", GeoLocationTimeout);
        while (!req.isDone) yield return null;
        if (!req.isSuccess)
        {
            Debug.Log("GeoLocation: " + (req.error ?? req.responseCode.ToString(CultureInfo.InvariantCulture)));
            yield break;
        }
        if (TryReadGeoReply(req.text, out string city, out string ip)
            && RecordManager.GetStringRecord(Records.UserData, Records.User.City, "").Length == 0)
        {
            UserData.Instance.city = city;
            UserData.Instance.ip = ip;
            RecordManager.SaveRecord(Records.UserData, Records.User.City, city);
            RecordManager.SaveRecord(Records.UserData, Records.User.Ip, ip);
        }
    }

    /// <summary>HTTPS only; plain HTTP is accepted for a loopback host (local test servers).</summary>
    private static bool IsAllowedServiceAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>
    /// The region becomes part of database paths, so only a two-letter code (upper-cased) and an address
    /// that parses as an IP address are taken; otherwise nothing is.
    /// </summary>
    public static bool TryReadGeoReply(string text, out string city, out string ip)
    {
        city = "";
        ip = "";
        if (!text.Contains("countryCode", StringComparison.Ordinal) || !text.Contains("query", StringComparison.Ordinal)) return false;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("countryCode", out JsonElement code) || code.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("query", out JsonElement query) || query.ValueKind != JsonValueKind.String)
                return false;
            string c = code.GetString() ?? "";
            string q = query.GetString() ?? "";
            if (c.Length != 2 || !char.IsAsciiLetter(c[0]) || !char.IsAsciiLetter(c[1])) return false;
            if (!IPAddress.TryParse(q, out IPAddress? addr)) return false;
            city = c.ToUpperInvariant();
            ip = addr.ToString();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // ---- prop flights ----

    /// <summary>Flies a granted item's icon into its counter in style 1, 2 or 3, starting iIndex × 0.15 s later.</summary>
    public void GiveProps(GameObject? target, GameObject icon, int iIndex, Action? callBack, int type = 1)
    {
        if (type is < 1 or > 3) return;
        StartCoroutine(FlyProp(target, icon, iIndex, callBack, type));
    }

    private IEnumerator FlyProp(GameObject? target, GameObject icon, int index, Action? callBack, int style)
    {
        if (index > 0) yield return new WaitForSeconds(index * 0.15f);
        if (icon == null)
        {
            Arrive(target, icon, callBack, style);
            yield break;
        }
        Vector3 targetPos = target != null ? target.transform.position : new Vector3(0f, -Screen.height / 2f + 240f, 0f);
        Transform tr = icon.transform;
        icon.SetActive(true);
        Canvas? canvas = icon.GetComponent<Canvas>();
        if (canvas != null) canvas.sortingOrder = 100 - index;

        float spread = style == 2 ? 0.4f : 0.5f;
        float x = index == 0 ? 0f : index % 2 == 1 ? spread : -spread;
        var shift = new Vector3(x, index * 0.4f, 0f);
        // Style 3 is laid out in camera units around the screen's centre; a UI icon needs them in canvas space.
        bool uiUnits = style == 3 && tr is RectTransform;
        tr.position = style == 2 ? (tr.parent != null ? tr.parent.position : Vector3.zero) + shift
            : uiUnits ? FromScreenUnits(tr, shift) : shift;

        tr.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        Sequence bounce = DOTween.Sequence();
        bounce.Insert(0f, tr.DOScale(1.2f, 0.15f));
        bounce.Insert(0.15f, tr.DOScale(0.9f, 0.12f));
        bounce.Insert(0.27f, tr.DOScale(1.1f, 0.1f));
        bounce.Insert(0.37f, tr.DOScale(1f, 0.1f));
        if (style == 2)
        {
            bounce.Insert(0.47f, tr.DOScale(1.06f, 0.1f));
            bounce.Insert(0.57f, tr.DOScale(1f, 0.1f));
        }
        bounce.SetTarget(tr);

        CreateBurst(tr, index);
        AudioPlayManager.PlaySFX2D("ui_item_reward");

        yield return new WaitForSeconds(style == 2 ? 0.87f : 0.67f);
        if (icon == null)
        {
            Arrive(target, icon, callBack, style);
            yield break;
        }
        Vector3 rise = uiUnits ? FromScreenUnits(tr, ToScreenUnits(tr, tr.position) + new Vector3(0f, 0.5f, 0f))
            : tr.position + new Vector3(0f, 0.5f, 0f);
        tr.DOMove(rise, 0.2f).SetEase(Ease.OutQuad);
        tr.DOScale(1.4f, 0.2f);
        yield return new WaitForSeconds(0.2f);
        if (icon == null)
        {
            Arrive(target, icon, callBack, style);
            yield break;
        }

        float distance = uiUnits ? Vector3.Distance(ToScreenUnits(tr, tr.position), ToScreenUnits(tr, targetPos))
            : Vector3.Distance(tr.position, targetPos);
        float duration = FlightDuration(distance, style, target);
        tr.DOMove(targetPos, duration).SetEase(Ease.InCubic);
        tr.DOScale(0.4f, duration / 2f).SetDelay(duration / 2f).SetEase(Ease.InCubic);
        // Arrival is timed by this routine on the persistent entry object, not by a tween of the icon,
        // so a scene change that takes the icon away still ends the flight.
        yield return new WaitForSeconds(duration);
        Arrive(target, icon, callBack, style);
    }

    // Camera units (100 reference pixels each) from the screen's centre, to and from a UI object's world space.
    static Vector3 FromScreenUnits(Transform ui, Vector3 units) =>
        UISpace.ScreenToWorld(ui, new Vector2(Screen.width / 2f + units.x * 100f, Screen.height / 2f + units.y * 100f));

    static Vector3 ToScreenUnits(Transform ui, Vector3 world)
    {
        Vector2 s = UISpace.WorldToScreen(ui, world);
        return new Vector3((s.x - Screen.width / 2f) / 100f, (s.y - Screen.height / 2f) / 100f, 0f);
    }

    /// <summary>Seconds of the last leg: distance ÷ 300 (style 1), ÷ 600 and ×80 off the UI (style 2), ÷ 20 (style 3).</summary>
    public static float FlightDuration(float distance, int style, GameObject? target) => style switch
    {
        1 => distance / 300f,
        2 => distance / 600f * (target != null && target.transform is RectTransform ? 1f : 80f),
        _ => distance / 20f,
    };

    private static void CreateBurst(Transform icon, int index)
    {
        try
        {
            GameObject? template = Resources.TryLoad<GameObject>(PropBurstEffect);
            GameObject fx;
            if (template != null)
            {
                fx = GameObjectManager.CreateGameObject(template, icon.gameObject);
            }
            else
            {
                // The effect ships as a skeleton only: a small UI object plays it.
                fx = new GameObject("fx_jiangli_bloom");
                fx.transform.SetParent(icon, false);
                SkeletonGraphic skel = fx.AddComponent<SkeletonGraphic>();
                skel.skeletonDataAsset = PropBurstEffect;
                skel.startingAnimation = "animation";
                skel.raycastTarget = false;
            }
            fx.transform.localPosition = Vector3.zero;
            fx.SetActive(true);
            Canvas sort = fx.GetComponent<Canvas>() ?? fx.AddComponent<Canvas>();
            sort.overrideSorting = true;
            sort.sortingOrder = 99 - index;
            Destroy(fx, 1f);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError(e.Message);
        }
    }

    /// <summary>The map's answer to a flown icon landing on it (target, style); the map registers it when the game loads.</summary>
    public static Action<GameObject?, int>? ArrivedOnMap;

    private static void Arrive(GameObject? target, GameObject? icon, Action? callBack, int style)
    {
        bool onMap = ApplicationManager.SceneName == LevelScene && SceneManager.GetActiveScene().name == LevelScene;
        if (onMap) ArrivedOnMap?.Invoke(target, style);
        AudioPlayManager.PlaySFX2D("ui_item_bag");
        try
        {
            callBack?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
        }
        if (icon != null)
        {
            icon.transform.DOKill();
            Destroy(icon);
        }
    }
}
