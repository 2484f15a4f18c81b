/*
 * Pops the bees a bubble touches and blows up the hives they leave behind. CheckBee pops each bee
 * in reach, BeeFly animates a detached copy so the flight does not depend on the bee's own object,
 * and CheckHiveAround walks the hives around a cell and schedules their explosions. The walk,
 * CheckHiveLink, reports through m_bFoundBee and m_CaveLinkList, fields shared by its recursive
 * calls, so both must be reset before each walk.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

// Hives and bees: a hit bee pops, flies off, and every hive cluster left without a bee explodes.
public partial class BubbleObj
{
    public bool CheckBee()
    {
        bool hit = false;
        foreach (var bee in Touchable())
        {
            if (bee.bubbleType != 60)
                continue;
            SetCombo();
            bee.PlayRemoveEff("fx_Cave", true, 2f);
            bee.iRemoveIndex = 0;
            bee.RemoveBubble(RemoveType.BeRmove);
            hit = true;
        }
        return hit;
    }

    /// <summary>A copy of the bee leaves the board to the left; the fall check waits for it.</summary>
    void BeeFly()
    {
        if (m_fxBee == null)
            return;
        var gm = GameManager.Instance;
        var copy = Instantiate(m_fxBee);
        copy.transform.SetParent(gm?.FlyParent?.transform, false);
        // The world position is set after parenting, so the copy starts over the bee; the path
        // below is in the parent's local space.
        copy.transform.position = m_fxBee.transform.position;
        foreach (var r in copy.GetComponentsInChildren<Renderer>(true))
            r.sortingOrder = 11;
        var skel = copy.GetComponent<SkeletonAnimation>();
        if (skel is not null)
        {
            skel.AnimationState.SetAnimation(0, "stand_fly", false);
            skel.AnimationState.AddAnimation(0, "fly", true, 0f);
        }
        Vector3 L = copy.transform.localPosition;
        float y = L.y + RandomSource.Range(0.5f, 1.5f);
        // With L at (1, 2) and a draw of 1, y is 3 and the path runs (0.25, 0.95), (-4.2, 3.15),
        // (-5.75, 3): a dip, then out at fixed x.
        var path = new[] { L + new Vector3(-0.75f, -1.05f, 0f), new Vector3(-4.2f, y + 0.15f, 0f), new Vector3(-5.75f, y, 0f) };
        copy.transform.DOLocalPath(path, 0.75f, PathType.CatmullRom).SetDelay(0.667f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            if (copy != null)
                DestroyImmediate(copy);
            RemoveControl.Instance.CheckFall(-1);
        });
    }

    /// <summary>Each hive cluster next to <paramref name="pBee_X"/> that touches no other bee explodes, nearer hives first.</summary>
    public void CheckHiveAround(Point pBee_X)
    {
        foreach (var hive in TouchableAround(pBee_X))
        {
            if (hive.bubbleType != 59)
                continue;
            // Reset per hive: a bee found beside one cluster must not spare the next.
            m_bFoundBee = false;
            m_CaveLinkList.Clear();
            m_CaveLinkList.Add(hive);
            CheckHiveLink(hive.point);
            if (m_bFoundBee)
                continue;
            foreach (var h in m_CaveLinkList)
                h.ExplodeLater(Point.DistanceApprox(pBee_X, h.point) * GameManager.removeTime * 2f);
        }
    }

    /// <summary>
    /// m_CaveLinkList doubles as the visited set, which ends the recursion on rings of hives.
    /// </summary>
    public void CheckHiveLink(Point pBee_X)
    {
        if (m_bFoundBee)
            return;
        foreach (var b in TouchableAround(pBee_X))
        {
            if (b.bubbleType == 59 && !m_CaveLinkList.Contains(b))
            {
                m_CaveLinkList.Add(b);
                CheckHiveLink(b.point);
            }
            else if (b.bubbleType == 60)
            {
                m_bFoundBee = true;
                return;
            }
        }
    }

    void ExplodeLater(float delay)
    {
        // The object may be reused during the delay; a changed life then cancels the explosion.
        int myLife = life;
        GameManager.BusyLater(delay, () =>
        {
            if (IsStale(myLife))
                return;
            var skel = m_fxCave != null ? m_fxCave.GetComponent<SkeletonAnimation>() : null;
            skel?.AnimationState.SetAnimation(0, "boom", false);
            Point at = point;
            Timer.DelayCallBack(0.667f, _ => EffManager.Instance.PlayEff2(at, "FX/Remove/fx_Cave", 1, 2f, false));
            // Turns 0.667 seconds into whole waves, cut down: a removeTime of 0.05 would give 13.
            iRemoveIndex = (int)(0.667f / GameManager.removeTime);
            RemoveBubble(RemoveType.BeRmove);
        });
    }
}
