using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

// What the special bubbles around a landed shot do to it, and the rules of who may react at all.
public partial class BubbleObj
{
    // Neighbour cells of this bubble; refilled by each reaction, which never nests on the same bubble.
    readonly List<Point> m_near = new(6);

    public bool GetCanCheckMatch3Remove() =>
        mBubbleTopData.key != "L" && mBubbleTopData.key != "Wang" && bMenOpen;

    public bool GetCanChecRemove() => strKey != "II";

    /// <summary>A door hides the bubble from the dye and the mirror.</summary>
    public bool GetChangeColor() => mBubbleTopData.key != "Men" && mBubbleTopData.key != "Men1";

    /// <summary>The cell exists and holds a resting bubble that reactions may touch.</summary>
    public static bool CheckBox(Point p)
    {
        var b = GameManager.Instance?.GetBox(p)?.mBubble;
        return b is not null && b.state == BubbleState.None && b.GetCanChecRemove();
    }

    static BubbleObj? BubbleAt(Point p) => GameManager.Instance?.GetBox(p)?.mBubble;

    List<Point> Near()
    {
        var gm = GameManager.Instance;
        if (gm is null)
            m_near.Clear();
        else
            gm.GetAround(point, m_near);
        return m_near;
    }

    static void SetCombo() => RemoveControl.Instance.isCombo = true;

    /// <summary>The reactions of the special bubbles around to this hit; true when one consumed the bubble.</summary>
    public bool CheckAroundByHit(BubbleData data, bool isRemoveSelf, bool bResult)
    {
        var gm = GameManager.Instance;
        if (gm is null || gm.iSkill4Count != 0)
            return false;
        CheckTopGorundByHit();
        bool a = CheckBoli(bResult);
        bool b = CheckSpiritHouse(data);
        bool c = CheckBee();
        bool d;
        if (CheckTieCi(isRemoveSelf))
        {
            AudioPlayManager.PlaySFX2D("b_spikey");
            d = true;
        }
        else
            d = a || b || c;
        CheckGuaDian();
        CheckShanDian();
        CheckHuoQiu();
        CheckBing();
        bool e = CheckMu(isRemoveSelf);
        CheckRanSe(data);
        CheckBBB();
        if ((d || e) && gm.iSkill4Count == 0)
        {
            iRemoveIndex = 0;
            RemoveBubble(RemoveType.BeRmove);
            return true;
        }
        return false;
    }

    /// <summary>Anchors next to the hit pop at their own wave index.</summary>
    public void CheckGuaDian()
    {
        foreach (var q in Near())
        {
            if (!CheckBox(q))
                continue;
            var b = BubbleAt(q)!;
            if (b.iAttributes != 5)
                continue;
            b.RemoveBubble(RemoveType.BeRmove);
            SetCombo();
        }
    }

    public void CheckShanDian() => PopNeighbours(11);
    public void CheckHuoQiu() => PopNeighbours(10);
    public void CheckBing() => PopNeighbours(12);
    public void CheckBBB() => PopNeighbours(32);

    /// <summary>Wood goes off like the other skills; without a group it takes the shot with it.</summary>
    public bool CheckMu(bool isRemoveSlef) => PopNeighbours(13) > 0 && isRemoveSlef;

    // A skill bubble pops with side effects, and its pop sets off its effect.
    int PopNeighbours(int attribute)
    {
        int n = 0;
        foreach (var q in Near())
        {
            if (!CheckBox(q))
                continue;
            var b = BubbleAt(q)!;
            if (b.iAttributes != attribute)
                continue;
            b.RemoveBubble(RemoveType.None);
            SetCombo();
            n++;
        }
        return n;
    }

    public bool CheckRanSe(BubbleData data)
    {
        int n = 0;
        foreach (var q in Near())
        {
            if (!CheckBox(q))
                continue;
            var b = BubbleAt(q)!;
            if (b.iAttributes != 9 || !b.GetChangeColor())
                continue;
            b.BubbleRanse(data);
            SetCombo();
            n++;
        }
        return n > 0;
    }

    /// <summary>Spikes take a shot that formed no group.</summary>
    public bool CheckTieCi(bool isRemoveSlef)
    {
        if (!isRemoveSlef)
            return false;
        foreach (var q in Near())
            if (CheckBox(q) && BubbleAt(q)!.iAttributes == 4)
                return true;
        return false;
    }
}
