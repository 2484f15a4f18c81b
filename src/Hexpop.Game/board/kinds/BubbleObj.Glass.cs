/*
 * Spreads one hit over every pane connected to the landing. CheckBoli gathers the cluster through
 * GetGlassLink, then gives each pane a GlassBreak whose delay grows with distance.
 * CheckAroundByHit counts a true result as a reason to pop the landed bubble.
 */
using System;
using Hexpop.Engine;

namespace Hexpop.Game;

// Glass: a landing next to it hits the whole joined glass cluster, farther panes later.
public partial class BubbleObj
{
    public bool CheckBoli(bool bBreak)
    {
        try
        {
            // This walks the bubble's reused neighbour list, so the recursive search has to
            // allocate lists of its own.
            foreach (var g in Touchable())
                if (g.iAttributes == 6 && !m_GlassLinkList.Contains(g))
                {
                    m_GlassLinkList.Add(g);
                    GetGlassLink(g.point);
                }
            // Without bBreak the cluster is gathered but left unharmed, and the finally block
            // empties the list on every way out.
            if (!bBreak || m_GlassLinkList.Count == 0)
                return false;
            for (int k = 0; k < m_GlassLinkList.Count; k++)
            {
                var g = m_GlassLinkList[k];
                int dr = g.point.X - point.X, dc = g.point.Y - point.Y;
                // Twice the distance in rows and columns, truncated: a pane one row and one column
                // away gives 2.83, so index 2; one two columns away gives 4.
                g.GlassBreak((int)(2f * MathF.Sqrt(dr * dr + dc * dc)));
            }
            RemoveControl.Instance.CheckFall(m_GlassLinkList.Count);
            return true;
        }
        finally
        {
            m_GlassLinkList.Clear();
        }
    }

    /// <summary>Adds the unlisted glass around <paramref name="p_X"/> to this bubble's list, depth first.</summary>
    public void GetGlassLink(Point p_X)
    {
        foreach (var g in TouchableAround(p_X))
            if (g.iAttributes == 6 && !m_GlassLinkList.Contains(g))
            {
                // Listed before recursing, so panes that touch each other are not visited
                // endlessly.
                m_GlassLinkList.Add(g);
                GetGlassLink(g.point);
            }
    }

    /// <summary>One hit: from 2 points the pane cracks, from 1 it breaks and the bubble pops.</summary>
    public void GlassBreak(int iIndex)
    {
        int before = m_iGlassHp;
        // The point is lost at once and only the show is delayed, so a further hit during the
        // delay already meets the lower value. Any starting value other than 2 or 1 just counts
        // down.
        m_iGlassHp--;
        float delay = GameManager.removeTime * iIndex;
        int myLife = life;
        var fx = m_fxGlass;
        if (before == 2)
        {
            GameManager.BusyLater(delay, () =>
            {
                if (IsStale(myLife))
                    return;
                var skel = fx != null ? fx.GetComponent<SkeletonAnimation>() : null;
                if (skel is not null)
                {
                    // The crack plays once, then the one-point look loops.
                    skel.AnimationState.SetAnimation(0, "2_1", false);
                    skel.AnimationState.AddAnimation(0, "1", true, 0f);
                }
                AudioPlayManager.PlaySFX2D("b_ice");
                PlayRemoveEff("fx_GlassBreak", true, 2f);
            });
        }
        else if (before == 1)
        {
            GameManager.BusyLater(delay, () =>
            {
                if (IsStale(myLife) || fx == null)
                    return;
                fx.GetComponent<SkeletonAnimation>()?.AnimationState.SetAnimation(0, "1_remove", false);
                // Gives the break animation time to play, then destroys the captured effect object
                // unless it has already gone.
                Timer.DelayCallBack(0.333f, _ =>
                {
                    if (fx != null)
                        Destroy(fx);
                });
            });
            iRemoveIndex = (int)(0.333f / GameManager.removeTime + GameManager.removeTime * iIndex) + 1;
            // Called immediately, not in the delayed callback, so the index has to be set first.
            RemoveBubble(RemoveType.BeRmove);
        }
    }
}
