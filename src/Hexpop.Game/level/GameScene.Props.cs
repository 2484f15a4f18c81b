using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

// The three in-level props beside the launcher (bomb, magic arrow, colour clear), their counts,
// locks and free tutorial levels, and what the streak reward and the light dot do to board bubbles.
public sealed partial class GameScene
{
    public const int FirstInLevelProp = 3;
    /// <summary>The bomb's tutorial level; the arrow's and the colour clear's follow it.</summary>
    public const int FirstFreePropLevel = 17;

    // Per prop button: the picture, its count, its animation and its lock.
    public Image? BombImage, ArrowImage, CaiQiuImage;
    public Text? BombText, ArrowText, CaiQiuText;
    public SkeletonAnimation? BombAnimation, ArrowAnimation, CaiQiuAnimation;
    public GameObject? BombLocker, ArrowLocker, SpiritLocker;
    /// <summary>Per button: the "buy" picture shown while the count is 0, and the plain one.</summary>
    public readonly GameObject?[] SkillAdd = new GameObject?[3], SkillNOAdd = new GameObject?[3];

    public GameObject? m_PropBgPrefab;
    public Transform? m_SkillBgFxMid;

    bool m_propButtonsBound;

    static readonly string[] PropButtonNames = { "BombImage", "ArrowImage", "CaiQiuImage" };
    static readonly string[] PropLockerNames = { "BombLocker", "ArrowLocker", "SpiritLocker" };

    /// <summary>The prop of button k (0 to 2) is free on this level.</summary>
    public static bool IsFreePropLevel(int k, int level) => level == FirstFreePropLevel + k;

    public void InitDaoju()
    {
        BindPropButtons();
        var user = UserData.Instance;
        int level = Level;
        for (int k = 0; k < 3; k++)
        {
            int index = FirstInLevelProp + k;
            int count = user.GetUserPropCount(index);
            var text = PropText(k);
            SkillAdd[k]?.SetActive(true);
            SkillNOAdd[k]?.SetActive(false);
            text?.gameObject.SetActive(false);
            if (count > 0 || IsFreePropLevel(k, level))
            {
                if (text != null)
                {
                    text.gameObject.SetActive(true);
                    text.text = IsFreePropLevel(k, level) ? "∞" : count.ToString(CultureInfo.InvariantCulture);
                }
                SkillAdd[k]?.SetActive(false);
                SkillNOAdd[k]?.SetActive(true);
            }
            bool locked = RecordManager.GetIntRecord(Records.LevelData, Records.Level.SkillOpen(index), 0) == 0;
            PropImage(k)?.gameObject.SetActive(!locked);
            PropAnimation(k)?.gameObject.SetActive(!locked);
            PropLocker(k)?.SetActive(locked);
        }
    }

    public void ReceviceDaojuChange(params object[] args)
    {
        // The bus outlives the scene: a controller already gone leaves it.
        if (this == null)
        {
            GlobalEvent.RemoveEvent(GameEventEnum.UIFlushChane, ReceviceDaojuChange);
            return;
        }
        InitDaoju();
    }

    public void UseProps1() => UseProp(0);
    public void UseProps2() => UseProp(1);
    public void UseProps3() => UseProp(2);

    /// <summary>The prop lesson's free prop N (1 to 3) on the bubble now in slot 1.</summary>
    public void UseFreeProp(int n) => UseProp(n - 1);

    void UseProp(int k)
    {
        if (GameGuid.Live is { } guide)
        {
            if (!guide.GetUseProp(k + 1)) return;
            guide.UseProp();
        }
        if (IsFreePropLevel(k, Level))
        {
            // Free on its tutorial level: nothing counted or spent, but the launcher must have a
            // bubble to turn, or the prop would work on nothing.
            if (CheckUseProp()) LoadProp(k);
            return;
        }
        if (!CheckUseProp() || !CanUseProp(FirstInLevelProp + k)) return;
        GlobalEvent.DispatchEvent(GameEventEnum.UIFlushChane);
        LoadProp(k);
        m_bUsedProp = true;
    }

    void LoadProp(int k)
    {
        var rc = ReadyBubbleController.Instance;
        if (rc is null) return;
        LevelLink.AddPropBg ??= AddPropBg;
        switch (k)
        {
            case 0: rc.ChangeToProp1(); break;
            case 1: rc.ChangeToProp2(); break;
            default: rc.ChangeToProp3(); break;
        }
    }

    /// <summary>The launcher can take a prop: a bubble in slot 1, no swap running, no skill or prop on it.</summary>
    public bool CheckUseProp()
    {
        var rc = ReadyBubbleController.Instance;
        var b = rc?.ReadyBubble1;
        if (rc is null || b == null || GameManager.Instance is { } gm && gm.IsBoardBusy()) return false;
        return !rc.isReadyBubbleChange && !b.GetIsSkill() && !ReadyBubbleController.HasProp(b);
    }

    /// <summary>Spends one prop, or opens the purchase window when none is left.</summary>
    public bool CanUseProp(int index)
    {
        var user = UserData.Instance;
        if (RecordManager.GetIntRecord(Records.LevelData, Records.Level.SkillOpen(index), 0) == 0)
            return false;
        if (user.GetUserPropCount(index) > 0)
        {
            GameAnalyticsMgr.Instance.GameAnalyticsExpendLog((int)RewardType.EMPropType.Boom, 1, GameAnalyticsMgr.ExpendLocation.None);
            user.DelProps(index);
            return true;
        }
        user.buySkillType = index;
        UIManager.OpenUIWindow("BuySkillWindow");
        return false;
    }

    public void AddPropBg()
    {
        var holder = PropBgHolder();
        if (holder == null) return;
        var fx = m_PropBgPrefab != null ? Instantiate(m_PropBgPrefab) : new GameObject();
        fx.name = "fx_skill_daoju_bj_xiaoshi";
        fx.transform.SetParent(holder, false);
        fx.transform.localPosition = Vector3.zero;
        fx.transform.localScale = new Vector3(100f, 100f, 1f);
    }

    public void RemovePropBg()
    {
        var holder = PropBgHolder();
        if (holder == null) return;
        for (int i = holder.childCount - 1; i >= 0; i--)
        {
            var child = holder.GetChild(i);
            foreach (var anim in child.GetComponentsInChildren<Animator>())
                anim.Play(child.name);
            Destroy(child.gameObject, 3f);
        }
    }

    Transform? PropBgHolder()
    {
        if (m_SkillBgFxMid != null) return m_SkillBgFxMid;
        var slot = ReadyBubbleController.Instance?.Ready1Parent;
        if (slot == null) return null;
        var go = new GameObject("m_SkillBgFxMid");
        go.transform.SetParent(slot.transform, false);
        m_SkillBgFxMid = go.transform;
        return m_SkillBgFxMid;
    }

    public void PlayPropAnim(Transform trs)
    {
        trs.localScale = Vector3.zero;
        var seq = DOTween.Sequence();
        seq.Append(trs.DOScale(1.5f, 0.12f).SetEase(Ease.OutSine));
        seq.Append(trs.DOScale(1f, 0.12f).SetEase(Ease.InSine));
        seq.AppendInterval(0.5f);
        seq.Append(trs.DOScale(0.8f, 0.12f).SetEase(Ease.OutSine));
        seq.Append(trs.DOScale(2f, 0.12f).SetEase(Ease.InSine));
    }

    // ---- streak kinds and the light dot ----

    /// <summary>Gives one random eligible board bubble the kind <paramref name="id"/>: 101 the light dot, 102 its "A" kind.</summary>
    public void ChangeToSkill(int id)
    {
        AudioPlayManager.PlaySFX2D("skill_use");
        var list = GetRemoveBubbleArray();
        if (list is null) return;
        list[RandomSource.Range(0, list.Count)].ChangeToSkill(id, false);
    }

    /// <summary>The resting plain bubbles on screen that are not about to fall; none when there are none.</summary>
    public List<BubbleObj>? GetRemoveBubbleArray() => Eligible(true);

    List<BubbleObj>? Eligible(bool pictureLimit)
    {
        var gm = GameManager.Instance;
        if (gm is null) return null;
        int r = CameraMove.Instance.GetMaxRow();
        var falling = RemoveControl.Instance.checkFallBubble();
        if (falling.Count > 0)
            falling = RemoveControl.Instance.checkFallBubbleGuadian(falling);
        var fall = new HashSet<Point>(falling);
        var result = new List<BubbleObj>();
        foreach (var b in gm.BubbleArray)
        {
            if (b == null || b.state != BubbleState.None) continue;
            if (b.point.X <= r - 11 || b.bubbleType > 5) continue;
            if (pictureLimit && b.bubbleImg > 4) continue;
            string top = b.mBubbleTopData.key ?? "";
            if (top.Length > 0 && top != "Men" && top != "Men1") continue;
            if (fall.Contains(b.point)) continue;
            result.Add(b);
        }
        return result.Count > 0 ? result : null;
    }

    /// <summary>A bubble with the light dot popped: the dot flies to another bubble and pops it with its group.</summary>
    public void RemoveGuangDian(BubbleObj bubble)
    {
        var list = Eligible(false);
        if (list is null) return;
        var t = list[RandomSource.Range(0, list.Count)];
        var fx = EffManager.Instance.PlayEff3(bubble.point, "FX/Skill/fx_dost_fly");
        var skel = fx != null ? fx.GetComponent<SkeletonAnimation>() : null;
        if (skel != null)
        {
            skel.AnimationState.SetAnimation(0, "add", false);
            skel.AnimationState.AddAnimation(0, "fly", true, 0f);
        }
        float removeTime = GameManager.removeTime;
        int w = (int)(0.3f / removeTime) + 12;
        var group = RemoveControl.Instance.findClearBubble(t, false);
        var gm = GameManager.Instance;
        if (group.Count >= 2 && gm is not null)
        {
            foreach (var p in group)
            {
                var b = gm.GetBox(p)?.mBubble;
                if (b == null) continue;
                b.SetRemoveIndex(w++);
                b.RemoveBubble(RemoveType.None);
            }
        }
        else
        {
            t.SetRemoveIndex(w);
            t.RemoveBubble(RemoveType.None);
        }
        if (fx == null) return;
        Vector3 target = t.transform.localPosition;
        Timer.DelayCallBack(0.3f, _ =>
        {
            if (fx == null) return;
            fx.transform.DOLocalMove(target, removeTime * 12f).OnComplete(() =>
            {
                RemoveControl.Instance.CheckFall(-1);
                var s = fx.GetComponent<SkeletonAnimation>();
                s?.AnimationState.SetAnimation(0, "remove", false);
                Destroy(fx, 0.5f);
            });
        });
    }

    // ---- the buttons ----

    Text? PropText(int k) => k switch { 0 => BombText, 1 => ArrowText, _ => CaiQiuText };
    /// <summary>Prop button N (1 bomb, 2 arrow, 3 colour clear).</summary>
    public GameObject? PropButton(int n) => PropImage(n - 1) is { } i ? i.gameObject : null;

    Image? PropImage(int k) => k switch { 0 => BombImage, 1 => ArrowImage, _ => CaiQiuImage };
    SkeletonAnimation? PropAnimation(int k) => k switch { 0 => BombAnimation, 1 => ArrowAnimation, _ => CaiQiuAnimation };
    GameObject? PropLocker(int k) => k switch { 0 => BombLocker, 1 => ArrowLocker, _ => SpiritLocker };

    // The builder lays the three buttons out under propsParent; the count, the buy mark and the
    // lock are added here once, and the taps joined.
    void BindPropButtons()
    {
        if (m_propButtonsBound || propsParent == null) return;
        m_propButtonsBound = true;
        for (int k = 0; k < 3; k++)
        {
            var button = propsParent.Find(PropButtonNames[k]);
            if (button == null) continue;
            var icon = button.Find("Icon")?.GetComponent<Image>();
            var count = Child(button, "Count", new Vector2(30f, -30f), new Vector2(50f, 36f));
            var text = count.gameObject.AddComponent<Text>();
            text.fontSize = 24;
            text.alignment = TextAnchor.MiddleCenter;
            text.color = Color.white;
            var add = Child(button, "SkillAdd", new Vector2(30f, -30f), new Vector2(34f, 34f));
            add.gameObject.AddComponent<Image>().sprite = Resources.TryLoad<Sprite>("IconImage/plus");
            var plain = Child(button, "SkillNOAdd", new Vector2(30f, -30f), new Vector2(40f, 34f));
            plain.gameObject.AddComponent<Image>().sprite = Resources.TryLoad<Sprite>("GameScene/Level/prop_count");
            plain.SetAsFirstSibling();
            var locker = Child(button, PropLockerNames[k], Vector2.zero, new Vector2(80f, 80f));
            locker.gameObject.AddComponent<Image>().sprite = Resources.TryLoad<Sprite>("GameScene/Level/prop_lock");
            SkillAdd[k] = add.gameObject;
            SkillNOAdd[k] = plain.gameObject;
            switch (k)
            {
                case 0: (BombImage, BombText, BombLocker) = (icon, text, locker.gameObject); break;
                case 1: (ArrowImage, ArrowText, ArrowLocker) = (icon, text, locker.gameObject); break;
                default: (CaiQiuImage, CaiQiuText, SpiritLocker) = (icon, text, locker.gameObject); break;
            }
            var btn = button.GetComponent<Button>() ?? button.gameObject.AddComponent<Button>();
            int which = k;
            btn.onClick.AddListener(() => UseProp(which));
        }
        GlobalEvent.AddEvent(GameEventEnum.UIFlushChane, ReceviceDaojuChange);
    }

    static RectTransform Child(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }
}
