using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

// What the special bubbles around a landed shot do to it, and the rules of who may react at all.
public partial class BubbleObj
{
    // Neighbours of this bubble; refilled by each reaction, which never nests on the same bubble.
    readonly List<Point> m_near = new(6);
    readonly List<BubbleObj> m_touchable = new(6);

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

    /// <summary>The neighbours that reactions may touch (<see cref="CheckBox"/>), in neighbour order.</summary>
    List<BubbleObj> Touchable() => Touchable(point, m_near, m_touchable);

    static List<BubbleObj> Touchable(Point p, List<Point> cells, List<BubbleObj> into)
    {
        into.Clear();
        var gm = GameManager.Instance;
        if (gm is null)
            return into;
        gm.GetAround(p, cells);
        foreach (var q in cells)
            if (CheckBox(q))
                into.Add(BubbleAt(q)!);
        return into;
    }

    // For the searches that recurse and so need lists of their own.
    static List<BubbleObj> TouchableAround(Point p) => Touchable(p, new List<Point>(6), new List<BubbleObj>(6));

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
        foreach (var b in Touchable())
        {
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
        foreach (var b in Touchable())
        {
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
        foreach (var b in Touchable())
        {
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
        foreach (var b in Touchable())
            if (b.iAttributes == 4)
                return true;
        return false;
    }
}
