using System;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The level's tutorial controller: ten input gates the board, the buckets, the prop buttons and
/// the pause button consult; the forced first colours of early levels; the overlay of a lesson
/// step. The per-level lessons are in GameGuid.Scripts.cs.
/// </summary>
public sealed partial class GameGuid : MonoBehaviour, IBoardGuide
{
    public static GameGuid? Instance;

    /// <summary>The dialog's local height on the reference screen.</summary>
    public const float DialogHeight = 8.4f;
    /// <summary>From this height / width on, the dialog sits higher.</summary>
    public const float TallRatio = 1.78f;
    public const float TallLift = 24f;
    /// <summary>Seconds from the end of a skill step to the open gates.</summary>
    public const float SkillOverDelay = 1.3f;

    // ---- overlay (set by the scene builder) ----
    public GameObject? DownObject, guidGameObj, duihuaObj;
    public GameObject? zhezhaoyuan1, zhezhaoyuan2, zhezhaoyuan3, zhezhaoyuan4, zhezhao, finger;
    public GameObject? gameobjskill1, gameobjskill2, gameobjskill3, gameobjskill4;
    public GameObject? gameobjprop1, gameobjprop2, gameobjprop3;
    public GameObject? jiantouskill1, jiantouskill2, jiantouskill3, jiantouskill4;
    public GameObject? jiantouprop1, jiantouprop2, jiantouprop3, jiantouup, level3;
    /// <summary>The launcher's swap area, where the level-12 hole and finger go.</summary>
    public GameObject? swapArea;
    public Text? duihuaText;

    // ---- gates ----
    public bool useSkill1 = true, useSkill2 = true, useSkill3 = true, useSkill4 = true;
    public bool useProp1 = true, useProp2 = true, useProp3 = true;
    public bool usePause = true, shootBubble = true, changeBubble = true;

    public bool skill1, skill2, skill3, skill4;
    public float duihuaPos = DialogHeight;
    public int tutorialNum { get; set; }
    public int steps;
    public int level;
    public int index;

    public GameObject? Bombjiantou, Arrowjiantou, CaiQiujiantou;
    public GameObject? shouzhi;

    public const string FingerPath = "GameScene/Guid/LevelGuidShouzhi";
    /// <summary>The sorting layer of the overlay, above the board, the HUD and the buckets.</summary>
    public const string GuideLayer = "Guide";
    /// <summary>The level-1 finger's place under the bottom bar.</summary>
    public static readonly Vector3 FingerLocal = new(0f, 4.5f, 0f);

    // What the holes follow: each frame a shown hole takes its target's world position.
    readonly GameObject?[] m_holeTargets = new GameObject?[4];
    readonly HashSet<string> m_logged = new(StringComparer.Ordinal);

    /// <summary>Tests hear the buy-charge hook here; no lesson reacts to it.</summary>
    internal Action<int>? onPaySkill;

    static readonly Dictionary<int, string[]> ForcedColours = new()
    {
        [1] = new[] { "C" }, [2] = new[] { "A" }, [3] = new[] { "E" }, [5] = new[] { "E" },
        [6] = new[] { "A" }, [7] = new[] { "D" }, [9] = new[] { "E", "E" }, [11] = new[] { "C" },
        [12] = new[] { "C", "B", "A" }, [44] = new[] { "B", "B" }, [69] = new[] { "C", "E" },
    };

    static readonly int[] GuideLevels = { 1, 4, 5, 6, 7, 9, 11, 12, 13, 17, 18, 19, 44, 69, 81, 91, 101, 126, 151, 176, 201, 250, 301, 401 };

    static GameGuid() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>The controller of the scene on screen, or null when there is none or it is gone.</summary>
    public static GameGuid? Live => Instance != null ? Instance : null;

    protected override void Awake()
    {
        Instance = this;
        LevelLink.Guide = this;
        guidGameObj?.SetActive(false);
        duihuaPos = DialogPos(Screen.height / (float)Screen.width);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        if (ReferenceEquals(LevelLink.Guide, this)) LevelLink.Guide = null;
    }

    /// <summary>The dialog's local height on a screen of this height / width.</summary>
    public static float DialogPos(float ratio) =>
        ratio >= TallRatio ? DialogHeight + (ratio - TallRatio) * TallLift : DialogHeight;

    /// <summary>The levels with a tutorial; they get no streak reward.</summary>
    public static bool HasGuide(int level) => Array.IndexOf(GuideLevels, level) >= 0;

    static int NowLevel => LevelManager.Instance.iNowLevel;

    // ---- gate reads ----

    public bool GetShootBubble() => shootBubble;
    public bool GetChangeBubble() => changeBubble;
    public bool GetUseSkill1() => useSkill1;
    public bool GetUseSkill2() => useSkill2;
    public bool GetUseSkill3() => useSkill3;
    public bool GetUseSkill4() => useSkill4;
    public bool GetUseProp1() => useProp1;
    public bool GetUseProp2() => useProp2;
    public bool GetUseProp3() => useProp3;
    public bool GetUsePause() => usePause;

    public bool GetUseSkill(int n) => n switch { 1 => useSkill1, 2 => useSkill2, 3 => useSkill3, 4 => useSkill4, _ => true };
    public bool GetUseProp(int n) => n switch { 1 => useProp1, 2 => useProp2, 3 => useProp3, _ => true };

    /// <summary>Skill gate N with no controller counting as open.</summary>
    public static bool SkillOpen(int n) => Live is not { } g || g.GetUseSkill(n);
    /// <summary>Prop gate N (1 bomb, 2 arrow, 3 colour clear) with no controller counting as open.</summary>
    public static bool PropOpen(int n) => Live is not { } g || g.GetUseProp(n);
    /// <summary>The pause gate with no controller counting as open.</summary>
    public static bool PauseOpen() => Live is not { } g || g.usePause;

    public void SetUseTrue() => SetAll(true);
    public void SetUseFalse() => SetAll(false);

    void SetAll(bool on)
    {
        useSkill1 = useSkill2 = useSkill3 = useSkill4 = on;
        useProp1 = useProp2 = useProp3 = on;
        usePause = shootBubble = changeBubble = on;
    }

    /// <summary>Gates as text, skills 1-4, props 1-3, pause, shoot, swap (for logs and tests).</summary>
    public string Gates()
    {
        Span<char> c = stackalloc char[10];
        bool[] g = { useSkill1, useSkill2, useSkill3, useSkill4, useProp1, useProp2, useProp3, usePause, shootBubble, changeBubble };
        for (int i = 0; i < 10; i++) c[i] = g[i] ? '1' : '0';
        return new string(c);
    }

    // ---- set-up ----

    /// <summary>The level scene starts: nothing can be done during the intro.</summary>
    public void InitGame() => SetUseFalse();

    // ---- forced colours ----

    public string GetKey()
    {
        level = NowLevel;
        int i = index++;
        return ForcedColours.TryGetValue(level, out string[]? keys) && i < keys.Length ? Usable(keys[i]) : "";
    }

    /// <summary>A forced key the bubble table does not know gives way to the bag draw.</summary>
    internal static string Usable(string key)
    {
        if (Enum.TryParse(key, out BubbleKey _)) return key;
        Debug.LogError("GameGuid::GetKey(): no bubble '" + key + "', drawing from the bag");
        return "";
    }

    // ---- texts ----

    /// <summary>The dialog text of this level's row, or the empty text when the row is missing.</summary>
    public string GetString() => GuideText(level, false);

    /// <summary><c>text1</c> (popup) or <c>text2</c> (dialog) of row "level" + n of the build's guide table.</summary>
    public static string GuideText(int n, bool popup)
    {
        string row = "level" + n.ToString(CultureInfo.InvariantCulture);
        bool english = AppProfile.BuildType is AppProfile.GoogleEN or AppProfile.IosEN;
        bool found;
        string text;
        if (english)
            found = DataGuidEN.Instance.TryGetContent(row, popup ? GuidENType.text1 : GuidENType.text2, out text);
        else
            found = DataGuidZH.Instance.TryGetContent(row, popup ? GuidZHType.text1 : GuidZHType.text2, out text);
        return found ? text : "";
    }

    /// <summary>Part k (from 1) of the dialog text; a missing part is empty and logged once.</summary>
    public string Part(int k)
    {
        string all = GetString();
        string[] parts = all.Split('|');
        if (all.Length > 0 && k >= 1 && k <= parts.Length) return parts[k - 1];
        LogOnce("GameGuid: level " + level.ToString(CultureInfo.InvariantCulture) + " has no guide text part "
            + k.ToString(CultureInfo.InvariantCulture));
        return "";
    }

    void LogOnce(string line)
    {
        if (m_logged.Add(line)) Debug.LogError(line);
    }

    // ---- funnel ----

    /// <summary>Funnel event <c>New_k_Finish</c>, once per installation.</summary>
    public static void Funnel(int step)
    {
        string key = LevelRecords.Funnel(step);
        if (!RecordManager.GetBoolRecord(Records.UserData, key, true)) return;
        RecordManager.SaveRecord(Records.UserData, key, false);
        SendFunnel(step);
    }

    /// <summary>Funnel event <c>New_k_Finish</c> to both analytics services, every time.</summary>
    public static void SendFunnel(int step)
    {
        string key = LevelRecords.Funnel(step);
        if (Enum.TryParse(key, out RemoteConfig.Firebase_EventName fb))
            RemoteConfig.Instance.FirebaseAnalyLogEvent(fb, "");
        if (Enum.TryParse(key, out GameAnalyticsMgr.GameAnalytics_EventName ga))
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(ga, "");
    }

    // ---- overlay ----

    public void ShowGuidObj() => guidGameObj?.SetActive(true);

    public void HideGuiObj()
    {
        foreach (GameObject? o in new[]
        {
            guidGameObj, duihuaObj, zhezhaoyuan1, zhezhaoyuan2, zhezhaoyuan3, zhezhaoyuan4, finger, zhezhao,
            jiantouskill1, jiantouskill2, jiantouskill3, jiantouskill4, level3, jiantouprop1, jiantouprop2, jiantouprop3, jiantouup,
        })
            o?.SetActive(false);
        Array.Clear(m_holeTargets);
    }

    /// <summary>Shows the dialog at local (0, y) with this text.</summary>
    void Dialog(string text, float? y = null)
    {
        ShowGuidObj();
        m_dialogY = y ?? duihuaPos;
        duihuaObj?.SetActive(true);
        if (duihuaText != null) duihuaText.text = text;
        FollowTargets();
    }

    float m_dialogY = DialogHeight;

    /// <summary>The overlay's local units are the original layout's: 24 of them span half the screen's width.</summary>
    public const float OverlayScale = 0.15f;
    /// <summary>The overlay's origin above the camera's centre, so the dialog at its local 8.4 sits just below the top bar.</summary>
    public const float OverlayRootY = 3.24f;
    /// <summary>Radius of a hole, in screen pixels.</summary>
    public const float HoleRadius = 80f;

    /// <summary>The screen point of a local point of the overlay.</summary>
    static Vector2 OverlayToScreen(float x, float y)
    {
        Camera? cam = Camera.main;
        if (cam == null) return new Vector2(Screen.width / 2f + x * 100f * OverlayScale, Screen.height / 2f + (OverlayRootY + y * OverlayScale) * 100f);
        Vector3 w = cam.transform.position + new Vector3(x * OverlayScale, OverlayRootY + y * OverlayScale, 0f);
        return cam.WorldToScreenPoint(w);
    }

    /// <summary>The screen point (bottom-left origin) of a control: its rectangle's centre, or its world position seen by the camera.</summary>
    public static Vector2? ScreenOf(GameObject? target)
    {
        if (target == null) return null;
        if (target.GetComponent<RectTransform>() is { } rt) return rt.screenRect.center;
        Camera? cam = Camera.main;
        return cam != null ? cam.WorldToScreenPoint(target.transform.position) : null;
    }

    static void Place(GameObject? piece, Vector2? screen, Vector2 offset = default)
    {
        if (piece == null || screen is not { } s || !piece.activeSelf) return;
        if (piece.transform is RectTransform rt)
            rt.anchoredPosition = s + offset - new Vector2(Screen.width / 2f, Screen.height / 2f);
        else if (Camera.main is { } cam)
            piece.transform.position = cam.ScreenToWorldPoint(new Vector3(s.x + offset.x, s.y + offset.y, 0f));
    }

    GameObject? HoleObj(int n) => n switch { 1 => zhezhaoyuan1, 2 => zhezhaoyuan2, 3 => zhezhaoyuan3, _ => zhezhaoyuan4 };

    /// <summary>Hole N of the mask over <paramref name="target"/>, following it every frame.</summary>
    void Hole(int n, GameObject? target)
    {
        ShowGuidObj();
        zhezhao?.SetActive(true);
        HoleObj(n)?.SetActive(true);
        m_holeTargets[n - 1] = target;
        FollowTargets();
    }

    void HideHole(int n)
    {
        HoleObj(n)?.SetActive(false);
        m_holeTargets[n - 1] = null;
    }

    /// <summary>Where the tutorial's current hole sits, when one is shown; a scripted tap goes there.</summary>
    public GameObject? HoleTarget(int n) => HoleObj(n) is { activeInHierarchy: true } ? m_holeTargets[n - 1] : null;

    protected override void LateUpdate() => FollowTargets();

    void FollowTargets()
    {
        var mask = zhezhao != null ? zhezhao.GetComponent<HoleMask>() : null;
        mask?.holes.Clear();
        for (int i = 0; i < 4; i++)
        {
            GameObject? h = HoleObj(i + 1);
            if (h == null || !h.activeSelf || ScreenOf(m_holeTargets[i]) is not { } p) continue;
            Place(h, p);
            mask?.holes.Add((p, HoleRadius));
        }
        Place(duihuaObj, OverlayToScreen(0f, m_dialogY));
        for (int n = 1; n <= 4; n++) Place(SkillArrow(n), ScreenOf(SkillPlace(n)), new Vector2(0f, 110f));
        for (int n = 1; n <= 3; n++) Place(PropArrow(n), ScreenOf(PropPlace(n)), new Vector2(0f, 90f));
        var rc = ReadyBubbleController.Instance;
        Place(jiantouup, ScreenOf(rc != null ? rc.Ready1Parent : null), new Vector2(0f, 110f));
        Place(finger, ScreenOf(swapArea), new Vector2(30f, -SwapFingerLift * OverlayScale * 100f - 40f));
    }

    static void Show(GameObject? o, bool on) => o?.SetActive(on);

    GameObject? SkillArrow(int n) => n switch { 1 => jiantouskill1, 2 => jiantouskill2, 3 => jiantouskill3, _ => jiantouskill4 };
    GameObject? SkillPlace(int n) => n switch { 1 => gameobjskill1, 2 => gameobjskill2, 3 => gameobjskill3, _ => gameobjskill4 };
    GameObject? PropArrow(int n) => n switch { 1 => jiantouprop1, 2 => jiantouprop2, _ => jiantouprop3 };
    GameObject? PropPlace(int n) => (n switch { 1 => gameobjprop1, 2 => gameobjprop2, _ => gameobjprop3 })
        ?? GameScene.Instance?.PropButton(n);
    GameObject? PropButtonArrow(int n) => n switch { 1 => Bombjiantou, 2 => Arrowjiantou, _ => CaiQiujiantou };

    /// <summary>Hides the three prop buttons' own arrows (a won level).</summary>
    public void HidePropArrows()
    {
        Show(Bombjiantou, false);
        Show(Arrowjiantou, false);
        Show(CaiQiujiantou, false);
    }
}
