/*
 * Works out what follows when a bubble lands. CheckRemove pops the matching group or sets off a
 * skill or prop, updates the combo and calls CheckFall, which runs FallBubble at once or by timer.
 * FallBubble waits until the board is at rest, drops the bubbles that nothing holds, then has the
 * launcher updated and the camera moved. MoveEnd lets the resting bubbles run their UpFunction
 * when isPlayMove was set. The searches share work lists and stamped grids, so one must be
 * finished with before the next starts.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The resolver of a turn: what a landed bubble pops, the combo and praise, and the fall check.
/// The lists it returns are its own and are reused by the next search.
/// </summary>
public sealed class RemoveControl : Singleton<RemoveControl>
{
    public bool isCheckRemove;
    public bool isPlayMove;
    public bool isCombo;
    public bool IsCanMoveCameraSpeedUp { get; set; }
    public List<BubbleObj> skillObj = new();
    /// <summary>
    /// The last neighbour that ScanCell or Spread looked at, whether or not its colour matched;
    /// CheckRemove uses it for a combo exception.
    /// </summary>
    public BubbleObj? pCurBubble;
    public BubbleObj? bubbleObj;
    public BoxObj? box;

    // Lives of the skillObj bubbles when they landed; a bubble whose object was reused since is skipped.
    readonly List<int> m_skillObjLife = new();

    readonly List<Point> m_group = new();
    readonly List<Point> m_wave = new();
    readonly List<Point> m_around = new();
    readonly List<Point> m_queue = new();
    readonly List<Point> m_noLink = new();
    readonly List<Point> m_fall = new();
    /// <summary>
    /// A cell belongs to a set when its number equals that set's current stamp, so raising the
    /// stamp empties the set without clearing the grid. Stamps are raised before use, so the
    /// initial 0 matches nothing.
    /// </summary>
    readonly int[,] m_inGroup = new int[GameManager.rows, GameManager.cols];
    readonly int[,] m_inWave = new int[GameManager.rows, GameManager.cols];
    readonly int[,] m_visited = new int[GameManager.rows, GameManager.cols];
    int m_groupStamp, m_waveStamp, m_visitStamp;
    /// <summary>
    /// Held in a field so that FallBubble can reschedule itself without making a new delegate each
    /// time.
    /// </summary>
    readonly TimerCallBack m_fallCall;

    public RemoveControl() => m_fallCall = _ => FallBubble();

    public void InitRemoveControl()
    {
        isCheckRemove = false;
        isPlayMove = false;
        isCombo = false;
    }

    static GameManager? Gm => GameManager.Instance;

    static void Praise(int type) => LevelLink.Scene?.AddScore(0, null, type, null);

    static void ShowBanner(bool show) => LevelLink.Scene?.ShowComboBanner(show);

    // ---- group search -------------------------------------------------------------------

    public List<Point> findClearBubble(BubbleObj pReadyBubble, bool LargerThan3)
    {
        var group = findSameBubble(pReadyBubble);
        // With LargerThan3 set, a group of 1 or 2 is emptied, so CheckRemove gets either no cells
        // or at least 3.
        if (group.Count <= 2 && LargerThan3)
            group.Clear();
        return group;
    }

    public List<Point> findSameBubble(BubbleObj pReadyBubble)
    {
        var gm = Gm;
        m_group.Clear();
        // The landed bubble is counted too, so two matching neighbours already make a group of 3.
        m_group.Add(pReadyBubble.point);
        if (gm is null)
            return m_group;
        m_groupStamp++;
        Mark(m_inGroup, pReadyBubble.point, m_groupStamp);
        // Cells scanned in an earlier wave cannot add anything new, except the landed cell in wave 2
        // (a shielded neighbour taken out of wave 1 joins then); so each wave scans only the last one.
        int frontier = 0;
        for (int a = 1; ; a++)
        {
            int end = m_group.Count;
            // Only the first wave starts from a single cell, so the shield rule applies to that
            // wave alone.
            ScanWave(gm, m_group, frontier, end, a == 2, pReadyBubble.bubbleType, end == 1);
            if (m_wave.Count == 0)
                break;
            for (int n = 0; n < m_wave.Count; n++)
            {
                Point p = m_wave[n];
                m_group.Add(p);
                Mark(m_inGroup, p, m_groupStamp);
                var b = gm.BoxArray[p.X, p.Y]?.mBubble;
                // The index is the distance in waves from the landed cell: a matching neighbour
                // gets 1, a match reached through it 2.
                if (b is not null && b.GetCanChecRemove() && b.GetCanCheckMatch3Remove())
                    b.iRemoveIndex = a;
            }
            frontier = end;
        }
        return m_group;
    }

    /// <summary>One wave around every cell of <paramref name="_list"/>.</summary>
    public List<Point> GetSameBubble(List<Point> _list, int mType)
    {
        var gm = Gm;
        m_wave.Clear();
        if (gm is null)
            return m_wave;
        // The fresh stamp makes the passed cells the group, so the wave holds only cells outside
        // it.
        m_groupStamp++;
        for (int n = 0; n < _list.Count; n++)
            Mark(m_inGroup, _list[n], m_groupStamp);
        ScanWave(gm, _list, 0, _list.Count, false, mType, _list.Count == 1);
        return m_wave;
    }

    void ScanWave(GameManager gm, List<Point> list, int from, int to, bool withFirst, int mType, bool shieldRule)
    {
        m_wave.Clear();
        m_waveStamp++;
        if (withFirst && from > 0)
            ScanCell(gm, list[0], mType);
        for (int n = from; n < to; n++)
            ScanCell(gm, list[n], mType);
        if (!shieldRule)
            return;
        // Takes the first shielded match out of the wave. The next wave has a new stamp, so the
        // bubble can be found again, but only if this wave kept something: one plain and one
        // shielded match end as a group of 3, a shielded match alone leaves 1.
        for (int n = 0; n < m_wave.Count; n++)
        {
            var b = gm.BoxArray[m_wave[n].X, m_wave[n].Y]?.mBubble;
            if (b is not null && b.GetCanCheckMatch3Remove() && b.mBubbleTopData.key == "FangHuZhao")
            {
                m_wave.RemoveAt(n);
                break;
            }
        }
    }

    void ScanCell(GameManager gm, Point p, int mType)
    {
        gm.GetAround(p, m_around);
        for (int k = 0; k < m_around.Count; k++)
        {
            Point q = m_around[k];
            if (m_inGroup[q.X, q.Y] == m_groupStamp || m_inWave[q.X, q.Y] == m_waveStamp)
                continue;
            var b = gm.BoxArray[q.X, q.Y]?.mBubble;
            if (b is null || !b.GetCanCheckMatch3Remove())
                continue;
            pCurBubble = b;
            // A bubble joins by its own type or by its left or right colour, so a two-coloured one
            // can match either of two shots.
            if (mType == b.bubbleType) Append(q);
            if (mType == b.bubbleLeftColorType) Append(q);
            if (mType == b.bubbleRightColorType) Append(q);
        }
    }

    void Append(Point q)
    {
        m_wave.Add(q);
        m_inWave[q.X, q.Y] = m_waveStamp;
    }

    static void Mark(int[,] marks, Point p, int stamp)
    {
        // A negative coordinate becomes a huge number and fails the test, so Point.None is
        // ignored. The limits must not exceed GameManager.rows and cols, which size the grids.
        if ((uint)p.X < 180u && (uint)p.Y < 11u)
            marks[p.X, p.Y] = stamp;
    }

    // ---- resolution of a landing ----------------------------------------------------------

    public void CheckRemove(BubbleObj bubble)
    {
        var gm = Gm;
        if (gm is null)
            return;
        isCheckRemove = true;
        isCombo = false;
        // The skill and prop branches below empty G and set S, so such a landing pops no colour
        // group and skips the ordinary hit on its neighbours.
        var G = findClearBubble(bubble, true);
        bool S = false;

        if (bubble.GetIsSkill())
        {
            isCombo = true;
            int n = (bubble.isSkill1 ? 1 : 0) + (bubble.isSkill2 ? 1 : 0) + (bubble.isSkill3 ? 1 : 0) + (bubble.isSkill4 ? 1 : 0);
            G.Clear();
            bubble.CheckAroundByHit(bubble.mBubbleData, false, true);
            bubble.iRemoveIndex = 1;
            // Three or four skills on one ball go off at once, with praise 5 or 6. The count
            // returns to 0 and the balls still waiting are forgotten.
            if (n >= 3)
            {
                Praise(n == 4 ? 6 : 5);
                if (n == 4) bubble.isSkillCount4 = true;
                else bubble.isSkillCount3 = true;
                gm.iSkill4Count = 0;
                ClearSkillObj();
                bubble.iRemoveIndex = 2;
                bubble.RemoveBubble(RemoveType.None);
            }
            else if (gm.iSkill4Count == 1 || gm.iSkill4Count == 2)
                KeepSkillBubble(bubble);
            else if (gm.iSkill4Count == 3)
            {
                // The third ball joins the list first, so it goes off with the other two. With the
                // count back at 0 the combo code below can raise the combo once for the set;
                // landings at count 1 or 2 leave the combo as it was.
                KeepSkillBubble(bubble);
                gm.iSkill4Count = 0;
                for (int k = 0; k < skillObj.Count; k++)
                {
                    var b = skillObj[k];
                    // skillObj is public and may hold entries that have no stored life; those are
                    // compared with their own current one.
                    int kept = k < m_skillObjLife.Count ? m_skillObjLife[k] : b.life;
                    if (b.IsStale(kept) || b.state != BubbleState.None)
                        continue;
                    b.CheckAroundByHit(b.mBubbleData, true, k == skillObj.Count - 1);
                    b.RemoveBubble(RemoveType.None);
                }
                ClearSkillObj();
            }
            else
            {
                ClearSkillObj();
                bubble.RemoveBubble(RemoveType.None);
            }
            S = true;
        }
        else if (bubble.isProp1 || bubble.isProp3)
        {
            isCombo = true;
            G.Clear();
            bubble.CheckAroundByHit(bubble.mBubbleData, false, true);
            bubble.iRemoveIndex = 1;
            bubble.RemoveBubble(RemoveType.None);
            S = true;
        }

        if (G.Count >= 3)
        {
            if (!S)
            {
                bubble.CheckAroundByHit(bubble.mBubbleData, false, true);
                bubble.iRemoveIndex = 0;
            }
            for (int k = 0; k < G.Count; k++)
            {
                var b = gm.GetBox(G[k])?.mBubble;
                if (b is null)
                    continue;
                string top = b.mBubbleTopData.key;
                // Bubbles under either of these tops go through their own removal call instead of
                // RemoveBubble.
                if (top == "bingkuai" || top == "bingkuai2")
                    b.RemoveBingKuaiAndFangHuZhao();
                else
                    b.RemoveBubble(RemoveType.None);
            }
            gm.iCombo++;
            LevelLink.Scene?.ShowCombo(gm.iCombo);
            // The sound plays only on reaching 5, while the banner is shown again for each match
            // from 5 on.
            if (gm.iCombo == 5)
                AudioPlayManager.PlaySFX2D("combo3");
            if (gm.iCombo >= 5)
                ShowBanner(true);
        }
        else
        {
            // The call stands left of the ||, so the neighbours are hit even when isCombo is
            // already true.
            if (!S)
                isCombo = bubble.CheckAroundByHit(bubble.mBubbleData, true, true) || isCombo;
            if (isCombo)
            {
                if (gm.iSkill4Count == 0)
                {
                    // No group formed and the last neighbour examined was an iron spike, as the
                    // log text calls it. Hitting only that ends the combo: 4 becomes 0, not 5.
                    if (G.Count == 0 && pCurBubble is not null && pCurBubble.strKey == "I" && pCurBubble.iAttributes == 4)
                    {
                        Debug.Log("RemoveControl::CheckRemove(): 单独击中铁刺不增加combo");
                        gm.iCombo = 0;
                        ShowBanner(false);
                    }
                    else
                        gm.iCombo++;
                    LevelLink.Scene?.ShowCombo(gm.iCombo);
                }
                else if (gm.iSkill4Count == 3)
                {
                    gm.iCombo++;
                    LevelLink.Scene?.ShowCombo(gm.iCombo);
                }
            }
            else
            {
                bubble.HitNoMatch();
                AudioPlayManager.PlaySFX2D("b_hit_no_match");
                gm.iCombo = 0;
                ShowBanner(false);
            }
        }

        if (gm.iCombo == 5 && gm.iSkill4Count == 0)
            Praise(2);

        // Counts group cells whose box still holds a bubble with attribute 100 or 101. Three to
        // five earn praise 3, six or more praise 4.
        int elves = 0;
        for (int k = 0; k < G.Count; k++)
        {
            var b = gm.GetBox(G[k])?.mBubble;
            if (b is not null && (b.iAttributes == 100 || b.iAttributes == 101))
                elves++;
        }
        if (elves >= 6)
            Praise(4);
        else if (elves >= 3)
            Praise(3);

        var scene = LevelLink.Scene;
        if (G.Count >= 17)
            scene?.GirlAni_lively1();
        else
            scene?.GirlAni_fault(G.Count >= 3);

        // The number sets how long the fall check waits. Groups up to 10 count in full and larger
        // ones 5 less, so 10 gives 10, 11 gives 6 and 20 gives 15; a skill or prop counts as 15.
        CheckFall(S ? 15 : G.Count <= 10 ? G.Count : G.Count - 5);
        isCheckRemove = false;
    }

    void KeepSkillBubble(BubbleObj bubble)
    {
        // The bubble and its life go in at the same index, so the two lists have to grow and be
        // cleared together.
        skillObj.Add(bubble);
        m_skillObjLife.Add(bubble.life);
        EffManager.Instance.PlayEffByUI(LevelLink.Scene?.PropsParent, "FX/Skill/fx_ice_step", 10f);
    }

    void ClearSkillObj()
    {
        skillObj.Clear();
        m_skillObjLife.Clear();
    }

    // ---- fall ---------------------------------------------------------------------------

    public void CheckFall(int iCount)
    {
        var gm = Gm;
        gm?.SetDelayTime(GameManager.removeTime * iCount);
        // -1 and -2 ask for the fall check at once. Other counts wait at least two removeTime
        // steps: 0 waits 2, 7 waits 7.
        if (iCount == -1 || iCount == -2)
            FallBubble();
        else
            Timer.DelayCallBack(GameManager.removeTime * (iCount < 3 ? 2 : iCount), m_fallCall);
    }

    public void FallBubble()
    {
        var gm = Gm;
        if (gm is null || gm.isExitGame)
            return;
        // While something is still being removed or flying, support would be judged on a
        // half-changed board, so the check tries again one removeTime later. Leaving the game ends
        // these retries through the test above.
        if (gm.busy.IsBusy || gm.IsRemoving() || HasChild(gm.RemoveParent) || HasChild(gm.FlyParent))
        {
            Timer.DelayCallBack(GameManager.removeTime, m_fallCall);
            return;
        }
        IsCanMoveCameraSpeedUp = true;
        var U = checkFallBubble();
        if (U.Count > 0)
        {
            var F = checkFallBubbleGuadian(U);
            // 17 or more falling bubbles earn praise 10, 7 to 16 praise 9.
            if (F.Count > 16)
                Praise(10);
            else if (F.Count > 6)
                Praise(9);
            for (int k = 0; k < F.Count; k++)
                gm.GetBox(F[k])?.mBubble?.FallBubble();
        }
        // Runs after the drops have been started, and also when nothing fell.
        gm.ChangeReadyBubble();
        CameraMove.Instance.UpMove();
    }

    static bool HasChild(GameObject? parent) => parent != null && parent.transform.childCount > 0;

    public List<Point> checkFallBubble()
    {
        var gm = Gm;
        m_noLink.Clear();
        if (gm is null)
            return m_noLink;
        // A bubble with attribute 5 that touches no other has to go first, because
        // checkFallBubbleGuadian would otherwise spare it.
        RmoveNullGuadian();
        // Odd rows are one cell shorter than even ones, hence the r & 1 in the column limit.
        for (int r = 0; r < GameManager.rows; r++)
            for (int c = 0; c < GameManager.cols - (r & 1); c++)
            {
                var b = gm.BoxArray[r, c]?.mBubble;
                if (b is not null)
                    b.isFind = false;
            }
        m_visitStamp++;
        m_queue.Clear();
        // The resting bubbles of row 0 hold up the rest, so the search for linked bubbles starts
        // from them.
        for (int c = 0; c < GameManager.cols; c++)
        {
            var b = gm.BoxArray[0, c]?.mBubble;
            if (b is not null && b.state == BubbleState.None)
            {
                m_visited[0, c] = m_visitStamp;
                m_queue.Add(new Point(0, c));
            }
        }
        int M = CameraMove.Instance.GetMaxRow();
        // With nothing resting in the top row no bubble is linked, so those down to the camera's
        // last row are listed, whatever their state.
        if (m_queue.Count == 0)
        {
            for (int r = 0; r <= M && r < GameManager.rows; r++)
                for (int c = 0; c < GameManager.cols - (r & 1); c++)
                    if (gm.BoxArray[r, c]?.mBubble is not null)
                        m_noLink.Add(new Point(r, c));
            return m_noLink;
        }
        Spread(gm);
        for (int r = 0; r <= M && r < GameManager.rows; r++)
            for (int c = 0; c < GameManager.cols - (r & 1); c++)
            {
                var b = gm.BoxArray[r, c]?.mBubble;
                // A bubble that is not at rest is left out here, even if the search never reached
                // it.
                if (b is not null && b.state == BubbleState.None && m_visited[r, c] != m_visitStamp)
                    m_noLink.Add(new Point(r, c));
            }
        return m_noLink;
    }

    // Breadth first over m_queue: every bubble reached is marked; only resting ones carry on.
    void Spread(GameManager gm)
    {
        for (int head = 0; head < m_queue.Count; head++)
        {
            gm.GetAround(m_queue[head], m_around);
            for (int k = 0; k < m_around.Count; k++)
            {
                Point q = m_around[k];
                var b = gm.BoxArray[q.X, q.Y]?.mBubble;
                if (b is null || b.isFind)
                    continue;
                b.isFind = true;
                pCurBubble = b;
                // Starting cells from row 0 do not have isFind set, so a neighbour can reach them
                // again; their stamp keeps them from being queued twice.
                if (b.state == BubbleState.None && m_visited[q.X, q.Y] != m_visitStamp)
                {
                    m_visited[q.X, q.Y] = m_visitStamp;
                    m_queue.Add(q);
                }
            }
        }
    }

    /// <summary>
    /// Sorts out which unlinked bubbles really fall: those with attribute 5 hold themselves and
    /// whatever is connected to them. If P has attribute 5 and touches Q while R stands apart, only
    /// R is returned.
    /// </summary>
    public List<Point> checkFallBubbleGuadian(List<Point> NoLinkBubbleList)
    {
        var gm = Gm;
        m_fall.Clear();
        if (gm is null)
            return m_fall;
        // checkFallBubble may have left isFind set, and Spread passes over bubbles that have it,
        // so it is cleared for the listed cells.
        for (int k = 0; k < NoLinkBubbleList.Count; k++)
        {
            var b = gm.GetBox(NoLinkBubbleList[k])?.mBubble;
            if (b is not null)
                b.isFind = false;
        }
        m_visitStamp++;
        m_queue.Clear();
        for (int k = 0; k < NoLinkBubbleList.Count; k++)
        {
            Point p = NoLinkBubbleList[k];
            var b = gm.GetBox(p)?.mBubble;
            if (b is not null && b.iAttributes == 5 && !b.isFind)
            {
                b.isFind = true;
                m_visited[p.X, p.Y] = m_visitStamp;
                m_queue.Add(p);
            }
        }
        Spread(gm);
        for (int k = 0; k < NoLinkBubbleList.Count; k++)
        {
            Point p = NoLinkBubbleList[k];
            var b = gm.GetBox(p)?.mBubble;
            if (b is not null && !b.isFind && b.state == BubbleState.None && m_visited[p.X, p.Y] != m_visitStamp)
                m_fall.Add(p);
        }
        return m_fall;
    }

    public void RmoveNullGuadian()
    {
        var gm = Gm;
        if (gm is null)
            return;
        var list = gm.BubbleArray;
        for (int i = 0; i < list.Count;)
        {
            var b = list[i];
            if (b.state == BubbleState.None && b.iAttributes == 5 && Lonely(gm, b.point))
            {
                b.RemoveBubble(RemoveType.BeRmove);
                // RemoveBubble may take b out of the list, which brings the next bubble to index
                // i. The index moves on only if b is still there; otherwise the next bubble would
                // be skipped.
                if (i < list.Count && ReferenceEquals(list[i], b))
                    i++;
                continue;
            }
            i++;
        }
    }

    bool Lonely(GameManager gm, Point p)
    {
        gm.GetAround(p, m_around);
        for (int k = 0; k < m_around.Count; k++)
            if (gm.BoxArray[m_around[k].X, m_around[k].Y]?.mBubble is not null)
                return false;
        return true;
    }

    // ---- end of turn --------------------------------------------------------------------

    public void MoveEnd()
    {
        // Lowering the flag first makes the bubbles' UpFunction run once for each time isPlayMove
        // was set, however often MoveEnd is called.
        if (isPlayMove)
        {
            isPlayMove = false;
            UpBubbleFunction();
        }
        isCheckRemove = false;
    }

    public void UpBubbleFunction()
    {
        var gm = Gm;
        if (gm is null)
            return;
        // The count is read again on each pass, so the loop stays in range if an UpFunction
        // shortens the list.
        for (int i = 0; i < gm.BubbleArray.Count; i++)
        {
            var b = gm.BubbleArray[i];
            if (b.state == BubbleState.None)
                b.UpFunction();
        }
    }

    public void RemoveAll()
    {
        var gm = Gm;
        if (gm is null)
            return;
        // Walks the grid and not BubbleArray, so a removal that changes that list does not upset
        // the loop.
        for (int r = 0; r < GameManager.rows; r++)
            for (int c = 0; c < GameManager.cols - (r & 1); c++)
                gm.BoxArray[r, c]?.mBubble?.RemoveBubble(RemoveType.None);
    }
}
