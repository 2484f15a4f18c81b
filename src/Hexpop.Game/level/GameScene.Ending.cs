using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

// The least of the win and lose flow that lets a level end; the result saving, bonus shots and the
// real offer and result windows join here.
public sealed partial class GameScene
{
    // One ending per level: once the win has started or the loss is booked, the other cannot run,
    // nor can the pause window open or a second lose check start.
    bool m_levelEnded;
    bool m_losePending;

    public bool IsLevelEnded => m_levelEnded;
    public bool IsLoseCheckPending => m_losePending;

    public bool GetGameWin()
    {
        int target = LevelManager.Instance.iLevelCount;
        return levelStarted && target > 0 && iHarvestNum >= target;
    }

    public void PlayGameWin()
    {
        if (isPlayGameWin || m_levelEnded) return;
        m_levelEnded = true;
        isPlayGameWin = true;
        StartCoroutine(WinWhenArrived());
    }

    IEnumerator WinWhenArrived()
    {
        yield return new WaitUntil(() => iNowMoveTargetNum == 0);
        SwitchoverElfAni("happy", true);
        UIManager.OpenUIWindow<VictoryWindow>();
    }

    /// <summary>Moves ran out: waits for the board to settle, then offers more moves unless the level was won.</summary>
    public void CheckGameLose()
    {
        if (m_levelEnded || m_losePending) return;
        m_losePending = true;
        StartCoroutine(LoseWhenSettled());
    }

    IEnumerator LoseWhenSettled()
    {
        yield return new WaitUntil(() => !m_levelEnded && BoardSettled());
        m_losePending = false;
        if (m_levelEnded || GetGameWin() || MoveNum > 0) yield break;
        PlayGameLose();
    }

    bool BoardSettled() =>
        iNowMoveTextNum == 0 && iNowMoveTargetNum == 0 && GameControl.Instance?.bIsTargetFlying != true
        && !RemoveControl.Instance.isCheckRemove && !BoardBusy(GameManager.Instance);

    /// <summary>The continue offer.</summary>
    public void PlayGameLose()
    {
        if (m_levelEnded) return;
        UIManager.OpenUIWindow<BuyBubbleMoveNumWindow>();
    }

    /// <summary>Moves bought by the continue offer.</summary>
    public void BuyMoveCallBack(int moves)
    {
        if (m_levelEnded) return;
        OperationMove(moves, true, 2);
        BuyBubbleAnim();
    }

    /// <summary>The continue offer was turned down: the loss is booked and the lose window opens.</summary>
    public void BookLoss()
    {
        if (m_levelEnded) return;
        m_levelEnded = true;
        SwitchoverElfAni("cry", true);
        UIManager.OpenUIWindow<LoserWindow>();
    }
}
