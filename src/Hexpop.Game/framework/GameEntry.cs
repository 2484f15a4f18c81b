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

    /// <summary>Default address of the geolocation service (setting "GeoLocationUrl"); the path "/json" is added.</summary>
    public const string DefaultGeoLocationUrl = "https://ip-api.com";

    /// <summary>Seconds before the lookup gives up (setting "GeoLocationTimeout").</summary>
    public static TimeSpan GeoLocationTimeout => TimeSpan.FromSeconds(Math.Clamp(AppSettings.GetDouble("GeoLocationTimeout", 10), 0.1, 60));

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
    }

    protected override void Start()
    {
        InitAudio();
        Application.targetFrameRate = 60;
        if (RecordManager.GetStringRecord("UserData", "ip", "no") == "no")
        {
            StartCoroutine(GetGeoLocation());
        }
        else
        {
            UserData.Instance.city = RecordManager.GetStringRecord("UserData", "city", "--");
            UserData.Instance.ip = RecordManager.GetStringRecord("UserData", "ip", "no");
        }
    }

    public void InitAudio()
    {
        AudioPlayManager.LoadMusic("bg_music_main");
        AudioPlayManager.LoadMusic("bg_music_map");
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
        // Until the loading scene and its overlay exist the target loads directly.
        SceneManager.LoadScene(sceneName);
    }

    private static IEnumerator GetGeoLocation()
    {
        string baseUrl = AppSettings.GetString("GeoLocationUrl", DefaultGeoLocationUrl).TrimEnd('/');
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
            && RecordManager.GetStringRecord("UserData", "city", "").Length == 0)
        {
            UserData.Instance.city = city;
            UserData.Instance.ip = ip;
            RecordManager.SaveRecord("UserData", "city", city);
            RecordManager.SaveRecord("UserData", "ip", ip);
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
}
