/*
 * Plays the dye effect, waits, then recolours the first ring, the six corners of the second ring
 * and finally the dye bubble. BubbleRanse settles the colour and schedules Recolour, which passes
 * the cells to DyeCell; that skips bubbles that may not change and keeps the overlay on the rest.
 */
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

// The dye: a shot landing beside it turns the bubbles around it, and the dye itself, into the shot's colour.
public partial class BubbleObj
{
    /// <summary>Seconds between the dye's effect and the recolouring.</summary>
    public const float DyeSeconds = 0.5f;

    /// <summary>
    /// Shared by all bubbles and refilled on each recolouring, so Recolour must not be entered
    /// again while it is walking them.
    /// </summary>
    static readonly System.Collections.Generic.List<Point> m_dyeRing1 = new(6), m_dyeRing2 = new(18);

    public void BubbleRanse(BubbleData data)
    {
        var gm = GameManager.Instance;
        if (gm is null)
            return;
        // A shot without a plain colour key borrows a random one; if that is not A to E either, n
        // stays 0 and nothing is dyed.
        string K = data.key is "A" or "B" or "C" or "D" or "E" ? data.key : gm.GetRandomKey(false);
        int n = K switch { "A" => 1, "B" => 2, "C" => 3, "D" => 4, "E" => 5, _ => 0 };
        if (n == 0)
        {
            Debug.LogWarning("BubbleObj::BubbleRanse(): no colour to dye with: " + K);
            return;
        }
        PlaySkillEff("fx_skill_ranse_remove_" + n.ToString(CultureInfo.InvariantCulture), 2, false);
        // Remembered so that the delayed step is dropped if this bubble has gone stale or the
        // GameManager has been replaced meanwhile.
        int myLife = life;
        GameManager.BusyLater(DyeSeconds, () =>
        {
            if (IsStale(myLife) || !ReferenceEquals(gm, GameManager.Instance))
                return;
            Recolour(gm, K);
        });
    }

    void Recolour(GameManager gm, string K)
    {
        int R = mBubbleData.row, c = mBubbleData.col;
        var centre = new Point(R, c);
        m_dyeRing1.Clear();
        gm.GetAround(centre, m_dyeRing1);
        foreach (var p in m_dyeRing1)
            DyeCell(p, K);
        m_dyeRing2.Clear();
        gm.GetAnimList2(m_dyeRing2, m_dyeRing1, centre);
        foreach (var p in m_dyeRing2)
            if (IsDyeCorner(p, R, c))
                DyeCell(p, K);

        mBubbleData.key = K;
        RemoveFx();
        if (state != BubbleState.Remove)
            Init(mBubbleData, false);
    }

    /// <summary>The six corner cells of the second ring: the side cells are left out, on either row parity.</summary>
    public static bool IsDyeCorner(Point p, int R, int c)
    {
        // Expects second-ring cells, X being the row. Around row 3, column 4, cell (1,4) is a side
        // and (1,3) a corner.
        if ((p.X == R - 2 || p.X == R + 2) && p.Y == c)
            return false;
        if (p.X != R - 1 && p.X != R + 1)
            return true;
        // Rows are staggered, so the side columns depend on parity: around (3,4) they are 3 and 6
        // in rows 2 and 4, around (4,4) they are 2 and 5 in rows 3 and 5.
        return (R & 1) == 1
            ? p.Y != c - 1 && p.Y != c + 2
            : p.Y != c - 2 && p.Y != c + 1;
    }

    static void DyeCell(Point p, string K)
    {
        if (!CheckBox(p))
            return;
        var b = BubbleAt(p)!;
        if (!(b.bubbleType < 10 || b.bubbleType == 11) || b.iAttributes == 100 || b.iAttributes == 101 || IsSkill(b))
            return;
        if (b.bubbleType == 11)
            b.RemoveFx();
        // Saved before Init rebuilds the bubble, then put back afterwards, so a recoloured bubble
        // keeps its overlay and door state.
        var top = b.mBubbleTopData;
        bool door = b.bMenOpen;
        var record = b.mBubbleData;
        record.key = K;
        b.Init(record, false);
        b.InitTop(top);
        b.bMenOpen = door;
        b.mBubbleTopData = top;
    }
}
