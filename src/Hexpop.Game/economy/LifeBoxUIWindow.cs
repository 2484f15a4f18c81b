using System;
using System.Collections.Generic;
using System.Text;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The life box: the lives a grant brought while the counter was full, one stored entry per life tagged
/// with its source, taken back one at a time from a row. Its static operations work on the record
/// alone, so grants anywhere in the game use them whether or not the window is open.
/// </summary>
public sealed partial class LifeBoxUIWindow : UIWindowBase
{
    public enum EMSource
    {
        MagicChest, StarChest, Spin, DailyReward, MapChest, SystemReward, NewbieReward, ADSBuyLove, WinPanelAds,
        TeamHelp, none,
    }

    public const int UnlockLevel = 5;

    public const int LifeBoxMaxLife = 20;

    /// <summary>The open window, if any.</summary>
    public static LifeBoxUIWindow? Instance { get; private set; }

    public Text? txtTitle;
    public GameObject? EmptyLifeTip, FullLifeTip, LockTip, TitleBg, ItemTemplate;
    public RectTransform? objListContent;

    public List<EMSource> vecLife = new();
    public readonly List<GameObject> vecItem = new();
    public float fFullLfeTipDefaultPosY = float.MinValue;
    public float fListContentDefaultPosY = float.MinValue;
    public bool bIsFirstShow = true;
    public bool bFullTipFlying;

    /// <summary>Row height and gap of the list, in reference pixels.</summary>
    private const float RowStep = 132f;

    static LifeBoxUIWindow() => EngineLoop.Resetting += () => Instance = null;

    // ---- the stored lives ----

    /// <summary>
    /// Offers <paramref name="count"/> granted lives to the box: the part above the lives' maximum, from the
    /// counter as it stands now, is stored. True when something was written. Raising the counter is the
    /// caller's; <see cref="GrantLives"/> does both at once.
    /// </summary>
    public static bool AddLifeToLifeBox(EMSource source, int count)
    {
        if (!StageExcess(source, count)) return false;
        RecordManager.SaveData(Records.UserData, RecordManager.GetData(Records.UserData));
        AfterChange();
        return true;
    }

    /// <summary>
    /// Grants lives from a source: what fits goes to the counter, the rest to the box, both worked out
    /// from the same counter value and written in one save.
    /// </summary>
    public static void GrantLives(EMSource source, int count)
    {
        if (count <= 0) return;
        UserData user = UserData.Instance;
        bool staged = StageExcess(source, count);
        int before = user.GetUserLoveCount();
        user.AddLoveCount(count); // saves the record, the staged box text with it
        if (staged && user.GetUserLoveCount() == before)
            RecordManager.SaveData(Records.UserData, RecordManager.GetData(Records.UserData));
        if (staged) AfterChange();
    }

    /// <summary>
    /// Grants a reward list whose lives come from one source: the box takes what will not fit, worked
    /// out from the counter as it stands, and the list is granted and shown in the same step.
    /// </summary>
    public static void Reward(EMSource source, List<RewardType> list, bool rewardWindow = true)
    {
        int lives = 0;
        foreach (RewardType r in list)
            if (r.type == (int)RewardType.EMPropType.Life && r.num > 0) lives += (int)r.num;
        bool staged = lives > 0 && StageExcess(source, lives);
        // The counter's save carries the staged box text.
        if (rewardWindow) UIManager.Reward(list);
        else UIManager.RewardNoAnim(list);
        if (!staged) return;
        RecordManager.SaveData(Records.UserData, RecordManager.GetData(Records.UserData));
        AfterChange();
    }

    // Writes the excess into the record's table without saving it.
    private static bool StageExcess(EMSource source, int count)
    {
        UserData user = UserData.Instance;
        if (user.GetPassLevel() < UnlockLevel) return false;
        int n = user.GetUserLoveCount() + count;
        if (n <= user.iLoveMaxAll) return false;
        int excess = n - user.iLoveMaxAll;

        string text = RecordManager.GetStringRecord(Records.UserData, EconomyRecords.LifeBox, "");
        int pieces = text.Split(',').Length;
        if (pieces > LifeBoxMaxLife)
        {
            Debug.Log("体力箱已满: " + pieces);
            return false;
        }
        int stored = pieces - 1;
        var sb = new StringBuilder(text);
        for (int i = 0; i < excess && stored < LifeBoxMaxLife; i++, stored++)
            sb.Append(source).Append(',');
        RecordManager.GetData(Records.UserData).SetRecord(EconomyRecords.LifeBox, sb.ToString());
        return true;
    }

    private static void AfterChange()
    {
        if (ApplicationManager.SceneName == GameEntry.LevelScene && Instance != null) Instance.UpLifBoxItem();
    }

    /// <summary>
    /// The entries of a list where each ends in ","; -1 when the text is not such a list (an empty
    /// entry or a missing last comma), so a damaged record shows no number.
    /// </summary>
    public static int GetBadgeCount()
    {
        string text = RecordManager.GetStringRecord(Records.UserData, EconomyRecords.LifeBox, "");
        if (text.Length == 0) return 0;
        string[] pieces = text.Split(',');
        if (pieces[^1].Length != 0) return -1;
        for (int i = 0; i < pieces.Length - 1; i++)
            if (pieces[i].Trim().Length == 0) return -1;
        return pieces.Length - 1;
    }

    /// <summary>The stored lives, oldest first; pieces that name no source are skipped.</summary>
    public static List<EMSource> GetLifeBoxListContent()
    {
        string[] pieces = RecordManager.GetStringRecord(Records.UserData, EconomyRecords.LifeBox, "").Split(',');
        if (pieces.Length > LifeBoxMaxLife + 1) Debug.LogError("体力箱体力溢出: " + pieces.Length);
        var list = new List<EMSource>(pieces.Length);
        foreach (string piece in pieces)
            if (Enum.TryParse(piece, false, out EMSource s) && Enum.IsDefined(s) && piece == s.ToString()) list.Add(s);
        return list;
    }

    public static int GetLifeBoxLifeCount() =>
        Math.Max(0, RecordManager.GetStringRecord(Records.UserData, EconomyRecords.LifeBox, "").Split(',').Length - 1);

    public static bool IsEmptyLife()
    {
        if (UserData.Instance.GetPassLevel() < UnlockLevel)
        {
            Debug.LogError("第五关之前无法添加体力到体力箱");
            return false;
        }
        string text = RecordManager.GetStringRecord(Records.UserData, EconomyRecords.LifeBox, "");
        if (text.Length != 0) return false;
        Debug.Log("体力箱为空: " + text);
        return true;
    }

    /// <summary>True when no further life fits anywhere: 20 stored and the counter at its maximum.</summary>
    public static bool IsFullLife()
    {
        UserData user = UserData.Instance;
        if (user.GetPassLevel() < UnlockLevel)
        {
            Debug.LogError("第五关之前无法添加体力到体力箱");
            return true;
        }
        int pieces = RecordManager.GetStringRecord(Records.UserData, EconomyRecords.LifeBox, "").Split(',').Length;
        if (pieces <= LifeBoxMaxLife) return false;
        Debug.Log("体力箱已满: " + pieces);
        return user.GetUserLoveCount() == user.iLoveMaxAll;
    }

    private static void Save(List<EMSource> lives)
    {
        var sb = new StringBuilder();
        foreach (EMSource s in lives) sb.Append(s).Append(',');
        RecordManager.SaveRecord(Records.UserData, EconomyRecords.LifeBox, sb.ToString());
    }

    // ---- the window ----

    public override void OnOpen()
    {
        Instance = this;
        UpLifBoxItem();
        StartCoroutine(CopyTitleScaleLater());
    }

    public override void OnClose()
    {
        if (Instance == this) Instance = null;
        ClearRows();
    }

    /// <summary>The life box sits on a page of the map: the back key goes past it.</summary>
    public override bool PassedByBackKey => true;

    private System.Collections.IEnumerator CopyTitleScaleLater()
    {
        yield return new WaitForSeconds(1f);
        CopyTitleScale(EmptyLifeTip, FullLifeTip, LockTip);
    }

    /// <summary>Rebuilds the rows from the record.</summary>
    public void UpLifBoxItem()
    {
        ClearRows();
        if (objListContent != null)
        {
            if (bIsFirstShow)
            {
                fListContentDefaultPosY = objListContent.anchoredPosition.y;
                if (FullLifeTip != null) fFullLfeTipDefaultPosY = FullLifeTip.transform.localPosition.y;
                bIsFirstShow = false;
            }
            else
            {
                objListContent.anchoredPosition = new Vector2(objListContent.anchoredPosition.x, fListContentDefaultPosY);
                if (FullLifeTip != null) SetLocalY(FullLifeTip.transform, fFullLfeTipDefaultPosY);
            }
        }

        vecLife = GetLifeBoxListContent();
        if (ItemTemplate != null && objListContent != null)
        {
            for (int i = 0; i < vecLife.Count; i++)
            {
                GameObject row = Instantiate(ItemTemplate, objListContent);
                row.name = "Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                row.SetActive(true);
                ((RectTransform)row.transform).anchoredPosition = new Vector2(0f, -RowStep / 2f - i * RowStep);
                LifeBoxListItem? item = row.GetComponent<LifeBoxListItem>();
                item?.Init(i, vecLife[i], OnItemClickCallback);
                CopyTitleScale(row);
                vecItem.Add(row);
            }
            objListContent.sizeDelta = new Vector2(objListContent.sizeDelta.x, Math.Max(1, vecLife.Count) * RowStep);
        }
        CopyTitleScale(EmptyLifeTip, FullLifeTip, LockTip);
        EmptyLifeTip?.SetActive(vecLife.Count == 0);
        if (!bFullTipFlying) FullLifeTip?.SetActive(false);
        InitLanguage();
    }

    public void InitLanguage()
    {
        if (txtTitle != null) txtTitle.text = Lang("LifeBox_Title");
        SetTip(EmptyLifeTip, Lang("LifeBox_EmptyLifeTip"));
        SetTip(FullLifeTip, Lang("LifeBox_FullLifeTip"));
        bool locked = UserData.Instance.GetPassLevel() < UnlockLevel;
        LockTip?.SetActive(locked);
        if (locked && LockTip != null)
        {
            Text? t = LockTip.GetComponentInChildren<Text>();
            if (t != null) t.text = GameEntry.Text("LifeBox_LockTip");
        }
    }

    /// <summary>The take button of a row.</summary>
    public void OnItemClickCallback(GameObject row)
    {
        UserData user = UserData.Instance;
        LifeBoxListItem? item = row.GetComponent<LifeBoxListItem>();
        if (item == null) return;
        if (user.GetUserLoveCount() < user.iLoveMaxAll && user.getLoveInfinite() <= 0)
        {
            int at = vecLife.IndexOf(item.source);
            if (at < 0) return;
            FlyHeart(item.imgHeart != null ? item.imgHeart.transform : row.transform);
            user.AddLoveCount(1);
            vecLife.RemoveAt(at);
            Save(vecLife);
            UpLifBoxItem();
            return;
        }
        RaiseFullTip();
    }

    private void RaiseFullTip()
    {
        if (FullLifeTip == null) return;
        Transform tip = FullLifeTip.transform;
        SetLocalY(tip, fFullLfeTipDefaultPosY);
        tip.localScale = Vector3.one * 0.5f;
        bFullTipFlying = true;
        FullLifeTip.SetActive(true);
        tip.DOKill();
        tip.DOScale(1f, 0.1f);
        tip.DOLocalMoveY(fFullLfeTipDefaultPosY + 50f, 2f).OnComplete(() =>
        {
            bFullTipFlying = false;
            SetLocalY(tip, fFullLfeTipDefaultPosY);
            FullLifeTip.SetActive(false);
        });
    }

    /// <summary>Where a taken life flies: the lives counter at the top of the screen.</summary>
    internal Vector3 HeartTarget() => GetGameObject("LivesPos").transform.position;

    private void FlyHeart(Transform from)
    {
        Transform layer = GetGameObject("Fly").transform;
        Bloom(layer, from.position);
        var heart = new GameObject("RewardLifeBox", typeof(RectTransform)) { layer = 5 };
        heart.transform.SetParent(layer, false);
        ((RectTransform)heart.transform).sizeDelta = new Vector2(96f, 96f);
        heart.AddComponent<Image>().sprite = Util.GetResourcesSprite("Reward/RewardLifeBox");
        heart.GetComponent<Image>()!.raycastTarget = false;
        heart.transform.position = from.position;
        heart.transform.localScale = Vector3.one;

        Vector3 p0 = heart.transform.localPosition;
        Vector3 t = layer.InverseTransformPoint(HeartTarget());
        float dy = t.y - p0.y;
        const float U = 100f; // reference pixels per scene unit
        Vector3[] path =
        {
            p0, p0 + new Vector3(0.9f * U, -0.3f * U, 0f), p0 + new Vector3(1.6f * U, dy / 5f, 0f),
            p0 + new Vector3(1.2f * U, dy / 1.5f, 0f), t,
        };
        float length = 0f;
        for (int i = 1; i < path.Length; i++) length += Vector2.Distance(new Vector2(path[i - 1].x, path[i - 1].y), new Vector2(path[i].x, path[i].y));
        float duration = 0.125f * length / U;
        AudioPlayManager.PlaySFX2D("ui_life_fly");
        heart.transform.DOLocalPath(path, duration, PathType.CatmullRom).SetEase(Ease.InCubic).OnComplete(() =>
        {
            if (this != null && heart != null) Bloom(layer, heart.transform.position);
            if (heart != null) Destroy(heart);
        });
    }

    private static void Bloom(Transform layer, Vector3 at)
    {
        var fx = new GameObject("tili_fly_bloom", typeof(RectTransform)) { layer = 5 };
        fx.transform.SetParent(layer, false);
        ((RectTransform)fx.transform).sizeDelta = new Vector2(180f, 180f);
        var img = fx.AddComponent<Image>();
        img.sprite = Util.GetResourcesSprite("Reward/LifeBloom");
        img.raycastTarget = false;
        fx.transform.position = at;
        fx.transform.localScale = Vector3.one * 0.5f;
        fx.transform.DOScale(1.2f, 0.4f).SetEase(Ease.OutQuad);
        img.DOFade(0f, 0.5f).SetDelay(0.3f);
        Destroy(fx, 1f);
    }

    private void ClearRows()
    {
        foreach (GameObject row in vecItem)
            if (row != null) Destroy(row);
        vecItem.Clear();
    }

    private void CopyTitleScale(params GameObject?[] targets)
    {
        if (TitleBg == null) return;
        foreach (GameObject? go in targets)
            if (go != null) go.transform.localScale = TitleBg.transform.localScale;
    }

    private static void SetTip(GameObject? tip, string text)
    {
        Text? t = tip?.GetComponentInChildren<Text>();
        if (t != null) t.text = text;
    }

    private static void SetLocalY(Transform tr, float y)
    {
        if (y == float.MinValue) return;
        Vector3 p = tr.localPosition;
        tr.localPosition = new Vector3(p.x, y, p.z);
    }

    /// <summary>The language text of a key with "*" standing for ","; the key itself when it has no text.</summary>
    internal static string Lang(string key) => GameEntry.Text(key).Replace('*', ',');
}
