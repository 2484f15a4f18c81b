using System.Collections;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

// The end of a level: win detection, the board clear and bonus shots, the saving and the map's
// hand-over; the lose check, the continue offer and the lose bookkeeping.
public sealed partial class GameScene
{
    // One ending per level: once the win has started or the loss is booked, neither the other
    // ending, nor the pause window, nor a lose check can run.
    bool m_levelEnded;
    // One lose check at a time, from the moves reaching 0 until play resumes or the loss is booked;
    // a minus-three token landing after the last shot must not start a second offer.
    bool m_losePending;

    public bool IsLevelEnded => m_levelEnded;
    public bool IsLoseCheckPending => m_losePending;

    /// <summary>The victory effect and the tap-to-skip overlay (set by the scene builder).</summary>
    public GameObject? fx_shengli, mask;

    public float time1 = 0.1f, time2 = 0.8f;
    public int BeforeStar;

    /// <summary>The bonus shots' sweep, kept across levels (not across engine resets); its direction starts up with each controller.</summary>
    public static int iiOverShootBubbleCountIndex = FirstOverShootIndex;
    const int FirstOverShootIndex = -5;
    public bool biiOverShootBubbleCountIndexstate = true;

    static int Level => LevelManager.Instance.iNowLevel;

    public bool GetGameWin()
    {
        int target = LevelManager.Instance.iLevelCount;
        return levelStarted && target > 0 && iHarvestNum >= target;
    }

    /// <summary>Called every frame while the level is won; starts the sequence once every freed elf arrived.</summary>
    public void PlayGameWin()
    {
        if (isPlayGameWin || m_levelEnded) return;
        if (iHarvestNum - iNowMoveTargetNum < LevelManager.Instance.iLevelCount) return;
        m_levelEnded = true;
        m_losePending = false;
        isPlayGameWin = true;
        GameWinFallBall();
    }

    public void GameWinFallBall()
    {
        fx_shengli?.SetActive(true);
        if (Level > 3)
            ShowSkipMask();
        time1 = 0.1f;
        time2 = 0.8f;
        Debug.Log("    胜利掉落   ");
        AudioPlayManager.PlaySFX2D("FireworkBurst");
        SwitchoverElfAni("happy", true);
        var gm = GameManager.Instance;
        if (gm is not null)
        {
            // Popping takes bubbles out of the list, so walk a copy from the end.
            var list = gm.BubbleArray.ToArray();
            for (int i = list.Length - 1; i >= 0; i--)
            {
                var b = list[i];
                if (b != null && b.state == BubbleState.None)
                    b.RemoveBubble(RemoveType.BeRmove);
            }
        }
        StartCoroutine(GameWinShoot());
    }

    // Waits time1 or time2 as they stand each frame, so a skip cuts a wait already running;
    // after a skip each wait lasts exactly one frame.
    IEnumerable Wait(bool second)
    {
        float start = Time.time;
        do yield return null;
        while (Time.time - start < (second ? time2 : time1));
    }

    static bool Busy(GameObject? parent) => parent != null && parent.transform.childCount > 0;

    public IEnumerator GameWinShoot()
    {
        var ready = ReadyBubbleController.Instance;
        ready?.RemoveReadyBubble();
        int shot = 0;
        int n = Level;
        AliyunLog.MoveCount = MoveNum;
        AliyunLog.WinLevel = LevelManager.Instance.GetNowSelectLevel();
        UserData.Instance.ReportLevelComplete(n);
        while (MoveNum > 0)
        {
            MoveNum -= 1;
            ShowMoves();
            FireBonusBubble(++shot);
            foreach (var f in Wait(false)) yield return f;
        }
        while (Busy(GameManager.Instance?.RemoveParent))
            foreach (var f in Wait(false)) yield return f;
        foreach (var f in Wait(true)) yield return f;

        UserData.Instance.AddLevelSuccess(n);
        AliyunLog.Instance.LevelLog(AliyunLog.EMLevelState.win, fLevelPlayerTime, dicUsededPropCount);
        foreach (var f in Wait(false)) yield return f;

        UIManager.OpenUIWindow<VictoryWindow>();
        mask?.SetActive(false);
        fx_shengli?.SetActive(false);
        SaveUserData();
        PrepareLevelPopupEvent();
    }

    void FireBonusBubble(int shot)
    {
        var gm = GameManager.Instance;
        var slot = ReadyBubbleController.Instance?.Ready1Parent;
        if (gm is null || slot == null) return;
        string key = gm.GetRandomKey(false);
        var parent = slot.transform.parent != null ? slot.transform.parent.gameObject : null;
        var po = GameObjectManager.GetPoolObject(ReadyBubbleController.BubblePath, parent);
        po.transform.localPosition = slot.transform.localPosition;
        var b = po.GetComponent<BubbleObj>();
        if (b == null) return;
        b.Init(new BubbleData { key = key, row = 0, col = 0, s = 0, i = 0, isReadyBubble = true, isTopData = false }, false);

        if (iiOverShootBubbleCountIndex >= 5) biiOverShootBubbleCountIndexstate = false;
        else if (iiOverShootBubbleCountIndex <= -5) biiOverShootBubbleCountIndexstate = true;
        int step = biiOverShootBubbleCountIndexstate ? 1 : -1;
        int d = iiOverShootBubbleCountIndex;
        iiOverShootBubbleCountIndex += step;
        b.GameOverShootBubble(d, shot);
        iiOverShootBubbleCountIndex += step;
    }

    void ShowSkipMask()
    {
        if (mask == null)
        {
            // The builder has no overlay yet: a full-screen catcher above the head-up display.
            var hud = moveText != null ? moveText.canvas : null;
            if (hud == null) return;
            mask = new GameObject("mask", typeof(RectTransform));
            var rt = (RectTransform)mask.transform;
            rt.SetParent(hud.transform, false);
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.sizeDelta = Vector2.zero;
            var img = mask.AddComponent<Image>();
            img.color = new Color(0f, 0f, 0f, 0.01f);
            mask.AddComponent<Button>().onClick.AddListener(OnCliclTapToSkip);
        }
        mask.transform.SetAsLastSibling();
        mask.SetActive(true);
    }

    public void OnCliclTapToSkip()
    {
        time1 = 0f;
        time2 = 0f;
        mask?.SetActive(false);
    }

    public void SaveUserData() => BeforeStar = UserData.Instance.SaveLevelWin(Level, gameScore, gameStar);

    public void PrepareLevelPopupEvent()
    {
        var data = UserData.Instance.SaveWinHandOver(Level, gameStar, BeforeStar, LevelManager.Instance.iLevelCount);
        m_bLastGameNewWin = data.bNewWin;
    }

    /// <summary>Out of a won level: level 1 goes straight into level 2 (already selected), others to the map.</summary>
    public static void LeaveAfterWin()
    {
        if (Level != 1)
        {
            LeaveLevel();
            return;
        }
        var gm = GameManager.Instance;
        if (gm is not null && !gm.isExitGame)
            gm.ExitGame();
        GameEntry.ChangeScene(GameSceneBuilder.SceneName);
    }

    // ---- losing ----

    /// <summary>Moves ran out: waits for the board to settle, then offers more moves unless play goes on.</summary>
    public void CheckGameLose()
    {
        if (m_levelEnded || m_losePending) return;
        m_losePending = true;
        StartCoroutine(LoseCheck());
    }

    IEnumerator LoseCheck()
    {
        float step = GameManager.removeTime;
        while (true)
        {
            if (m_levelEnded || isPlayGameWin || iHarvestNum >= LevelManager.Instance.iLevelCount)
            {
                m_losePending = false;
                yield break;
            }
            var gm = GameManager.Instance;
            int popping = gm?.RemoveParent != null ? gm.RemoveParent.transform.childCount : 0;
            int flying = gm?.FlyParent != null ? gm.FlyParent.transform.childCount : 0;
            if (popping > 0 || flying > 0)
            {
                yield return new WaitForSeconds((popping > 0 ? popping : flying) * step);
                continue;
            }
            RemoveControl.Instance.CheckFall(-2);
            yield return new WaitForSeconds(0.1f);
            if (Busy(GameManager.Instance?.FallParent))
            {
                yield return new WaitForSeconds(2f);
                continue;
            }
            bool elfFlight = GameControl.Instance is { bIsTargetFlying: true };
            if (iNowMoveTargetNum != 0 || iNowMoveTextNum != 0 || (GameManager.Instance?.IsRemoving() ?? false) || elfFlight)
            {
                yield return new WaitForSeconds(step);
                continue;
            }
            break;
        }
        if (m_levelEnded || MoveNum != 0 || iHarvestNum + iNowMoveTargetNum >= LevelManager.Instance.iLevelCount)
        {
            m_losePending = false;
            yield break;
        }
        ReadyBubbleController.Instance?.RemoveReadyBubble();
        PlayGameLose();
    }

    /// <summary>The continue offer.</summary>
    public void PlayGameLose()
    {
        if (m_levelEnded) return;
        m_losePending = true;
        Debug.Log("   失败需要购买步数   ");
        UIManager.OpenUIWindow("BuyBubbleMoveNumWindow");
    }

    /// <summary>Moves bought from the continue offer: play resumes, and the next run-out starts a new check.</summary>
    public void BuyMoveCallBack(int moves)
    {
        if (m_levelEnded) return;
        m_losePending = false;
        OperationMove(moves, true, 1);
        BuyBubbleAnim();
        ReadyBubbleController.Instance?.BuyMove();
    }

    /// <summary>The offer was declined or the level quit: the lose bookkeeping and the lose window.</summary>
    public void GameLoseUI()
    {
        if (m_levelEnded) return;
        m_levelEnded = true;
        m_losePending = false;
        var user = UserData.Instance;
        int n = Level;
        if (user.getLoveInfinite() <= 0)
            GameAnalyticsMgr.Instance.GameAnalyticsExpendLog((int)RewardType.EMPropType.Life, 1, GameAnalyticsMgr.ExpendLocation.None);
        if (!user.IsQuit && RemoteConfig.Instance.RemoteConfigIsEnable(RemoteConfig.Firebase_RemoteConfig.Ads_Inter_LoseLv))
            AdsSdkMgr.ShowInterstitial(AliyunLog.EMAdLocaltion.fail, false, false);
        user.SaveLevelLose(n);
        AliyunLog.Instance.LevelLog(AliyunLog.EMLevelState.fail, fLevelPlayerTime, dicUsededPropCount);
        UIManager.CloseAllUI(false);
        UIManager.OpenUIWindow<LoserWindow>();
        user.AddLevelFailCount(LevelManager.Instance.GetNowSelectLevel());
    }

    /// <summary>Books the loss as a refused offer would.</summary>
    public void BookLoss() => GameLoseUI();
}
