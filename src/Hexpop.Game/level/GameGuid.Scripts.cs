using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

// The lessons of the early levels: each step opens only the gates its lesson needs, and a hook
// reporting the expected action moves it on. Every lesson ends with all gates open.
public sealed partial class GameGuid
{
    /// <summary>Levels whose tutorial begins with the popup.</summary>
    static readonly int[] PopupLevels = { 1, 5, 9, 17, 18, 19, 44, 69, 81, 91, 101, 126, 151, 176, 201, 250, 301, 401 };

    /// <summary>The level-12 finger sits this far above its hole (local units of the overlay).</summary>
    public const float SwapFingerLift = 1.1f;

    // A free prop waits for the new bubble to sit in slot 1 (levels 17 to 19).
    bool m_freePropPending;

    /// <summary>Tests hear the start of the lesson here.</summary>
    internal System.Action? onInitGuid;

    /// <summary>The lesson of this level scene has started (InitGuid ran).</summary>
    public bool Started { get; private set; }

    static bool IsPopupLevel(int n) => System.Array.IndexOf(PopupLevels, n) >= 0;

    /// <summary>Prop N of levels 17, 18, 19; 0 on any other level.</summary>
    static int PropLesson(int n) => n is >= 17 and <= 19 ? n - 16 : 0;

    /// <summary>The intro has ended (or the booster show after it): the level's lesson starts, or all gates open.</summary>
    public void InitGuid()
    {
        onInitGuid?.Invoke();
        Started = true;
        tutorialNum = 0;
        steps = 0;
        level = NowLevel;
        m_freePropPending = false;
        HideGuiObj();
        if (IsPopupLevel(level))
        {
            steps = 1;
            OpenPopup();
        }
        else if (level is 6 or 7)
            InitMinGuid();
        else if (level == 12)
        {
            Trace("Hint_Lv");
            InitLevel12();
        }
        else
            SetUseTrue();
    }

    void Trace(string prefix) => AvidlyAnalysisMgr.Instance.NEW_USER_GUIDE(prefix + level.ToString(CultureInfo.InvariantCulture));

    static void OpenPopup() => UIManager.OpenUIWindow(nameof(GuidUIWindow));

    /// <summary>The dialog beginning of levels 6 and 7: only shooting, with the upward arrow.</summary>
    void InitMinGuid()
    {
        Trace("Hint_Lv");
        SetUseFalse();
        steps = 1;
        ShowGuidObj();
        shootBubble = true;
        Show(jiantouup, true);
        Dialog(Part(1));
    }

    void InitLevel12()
    {
        SetUseFalse();
        ShowGuidObj();
        Dialog(GetString(), 0f);
        finger?.SetActive(true);
        Hole(1, swapArea);
        changeBubble = true;
    }

    /// <summary>Ends all lessons' last steps: every gate open, nothing shown.</summary>
    void Finish()
    {
        SetUseTrue();
        HideGuiObj();
    }

    // ---- hooks ----

    public void ShootBubble()
    {
        switch (level, steps)
        {
            case (1, _): HideShouzhi(); break;
            case (6, 1): Level6_1(); break;
            case (6, 6): steps = 7; Finish(); break;
            case (7, 1): Level7_1(); break;
            case (7, 5): steps = 6; Finish(); break;
        }
    }

    public void SkillFull(int skillID)
    {
        switch (level, steps)
        {
            // Step 3 opens only the pointed buckets: enter it only when they can be used.
            case (6, 2): if (Ready(1)) Level6_2(); break;
            case (6, 5): if (Ready(skillID)) Level6_5(); break;
            case (7, 2): if (Ready(2) && Ready(3)) Level7_2(); break;
            case (7, 4): if (Ready(skillID)) Level7_4(); break;
        }
    }

    /// <summary>Bucket N is in use and full.</summary>
    static bool Ready(int n)
    {
        FZDownBorder? b = GameScene.Instance?.Bucket(n);
        return b != null && b.isUse && b.IsFull();
    }

    public void PaySkill(int skillID) => onPaySkill?.Invoke(skillID);

    public void UseSkill(int skillID)
    {
        switch (level, steps)
        {
            case (6, 3): Level6_3(); break;
            case (7, 3): Level7_3(skillID); break;
        }
    }

    public void UseProp()
    {
        int n = PropLesson(level);
        if (n > 0 && steps == 2) PropLessonDone(n);
    }

    public void GetReadyBubble()
    {
        if (PropLesson(level) > 0 && steps == 3) m_freePropPending = true;
    }

    public void ChangeBubble()
    {
        switch (level, steps)
        {
            case (12, 0): steps = 1; break;
            case (12, 1): Level12_2(); break;
            case (2, _): Level2(); break;
        }
    }

    public bool TouchEnd()
    {
        if ((level != 0 ? level : NowLevel) == 3) Level3();
        tutorialNum++;
        return true;
    }

    /// <summary>The tutorial popup starts closing.</summary>
    public void CloseWindow()
    {
        int n = PropLesson(level);
        if (level == 1) InitShouzhi();
        else if (level == 6 && steps == 4) InitLevel6_5();
        else if (n > 0 && steps == 1) PropLessonStart(n);
        else SetUseTrue();
    }

    protected override void Update()
    {
        if (!m_freePropPending) return;
        if (PropLesson(level) is not (> 0 and var n) || steps != 3)
        {
            m_freePropPending = false;
            return;
        }
        // Until the new bubble sits in slot 1 and the launcher is still, there is nothing to turn.
        ReadyBubbleController? rc = ReadyBubbleController.Instance;
        if (rc == null || rc.ReadyBubble1 == null || rc.isReadyBubbleChange) return;
        m_freePropPending = false;
        GameScene.Instance?.UseFreeProp(n);
    }

    // ---- level 1 ----

    void InitShouzhi()
    {
        shootBubble = true;
        if (shouzhi != null) return;
        shouzhi = new GameObject("LevelGuidShouzhi");
        var sr = shouzhi.AddComponent<SpriteRenderer>();
        sr.sprite = Resources.TryLoad<Sprite>(FingerPath);
        sr.sortingLayerName = GuideLayer;
        sr.sortingOrder = 20;
        if (DownObject != null) shouzhi.transform.SetParent(DownObject.transform, false);
        shouzhi.transform.localPosition = FingerLocal;
    }

    void HideShouzhi()
    {
        if (shouzhi != null)
        {
            Funnel(2);
            Destroy(shouzhi);
            shouzhi = null;
        }
        Finish();
    }

    // ---- levels 2 and 3 ----

    void Level2()
    {
        Funnel(4);
        Finish();
        steps++;
    }

    // Reached only before the lesson starts, while the booster show may still change the
    // launcher: the gates stay closed until InitGuid opens them.
    void Level3()
    {
        Funnel(9);
        steps++;
    }

    // ---- level 6 ----

    void Level6_1()
    {
        Funnel(66);
        steps = 2;
        HideGuiObj();
    }

    void Level6_2()
    {
        SetUseFalse();
        steps = 3;
        Show(jiantouskill1, true);
        Dialog(Part(2));
        Hole(1, SkillPlace(1));
        useSkill1 = true;
    }

    void Level6_3()
    {
        skill1 = true;
        useSkill1 = false;
        HideHole(1);
        Show(jiantouskill1, false);
        SkillOver(true);
    }

    void InitLevel6_5()
    {
        SetUseFalse();
        steps = 5;
        ShowGuidObj();
        shootBubble = true;
        Show(jiantouup, true);
    }

    void Level6_5()
    {
        steps = 6;
        SetUseTrue();
        Show(jiantouup, true);
        Dialog(Part(3));
    }

    // ---- level 7 ----

    void Level7_1()
    {
        Funnel(40);
        steps = 2;
        HideGuiObj();
    }

    void Level7_2()
    {
        SetUseFalse();
        steps = 3;
        Show(jiantouskill2, true);
        Show(jiantouskill3, true);
        Dialog(Part(2));
        Hole(3, SkillPlace(3));
        Hole(2, SkillPlace(2));
        useSkill2 = useSkill3 = true;
    }

    void Level7_3(int skillID)
    {
        if (skillID == 2 && !skill2)
        {
            skill2 = true;
            useSkill2 = false;
            HideHole(2);
            Show(jiantouskill2, false);
        }
        else if (skillID == 3 && !skill3)
        {
            skill3 = true;
            useSkill3 = false;
            HideHole(3);
            Show(jiantouskill3, false);
        }
        else
            return;
        if (skill2 && skill3)
        {
            Funnel(41);
            SkillOver(false);
        }
    }

    void Level7_4()
    {
        steps = 5;
        SetUseTrue();
        Show(jiantouup, true);
        Dialog(Part(3));
    }

    /// <summary>Closes a skill step: the mask and dialog go, and a moment later the gates open.</summary>
    void SkillOver(bool showWindow)
    {
        steps++;
        Show(zhezhao, false);
        Show(duihuaObj, false);
        int at = steps;
        Timer.DelayCallBack(SkillOverDelay, _ =>
        {
            if (this == null || steps != at) return;
            Finish();
            if (showWindow) OpenPopup();
        });
    }

    // ---- level 12 ----

    void Level12_2()
    {
        Funnel(58);
        Finish();
        steps = 2;
    }

    // ---- levels 17 to 19 ----

    void PropLessonStart(int n)
    {
        SetUseFalse();
        steps = 2;
        Show(PropArrow(n), true);
        Dialog(GetString());
        Hole(n, PropPlace(n));
        switch (n)
        {
            case 1: useProp1 = true; break;
            case 2: useProp2 = true; break;
            default: useProp3 = true; break;
        }
    }

    void PropLessonDone(int n)
    {
        Finish();
        Show(PropButtonArrow(n), false);
        steps++;
    }
}
