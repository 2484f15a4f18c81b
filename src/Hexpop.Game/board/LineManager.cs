/*
 * Draws one stretch of the aim line between two points in the colour of a bubble type. SetPos
 * swaps the two sprites only when the type differs from oldIndex, then hands both renderers to
 * Place, which skips one that is not assigned.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One segment of the aim line: a solid and a dotted renderer over the same two points.</summary>
public sealed class LineManager : MonoBehaviour
{
    [Serialized] public LineRenderer? line_zhu;
    [Serialized] public LineRenderer? line_xu;

    [Serialized] public Sprite? line_zhu_hong, line_xu_hong;
    [Serialized] public Sprite? line_zhu_huang, line_xu_huang;
    [Serialized] public Sprite? line_zhu_lan, line_xu_lan;
    [Serialized] public Sprite? line_zhu_lv, line_xu_lv;
    [Serialized] public Sprite? line_zhu_zi, line_xu_zi;
    [Serialized] public Sprite? line_zhu_cai, line_xu_cai;

    /// <summary>The colour type last applied; 8 matches no type, so the first call always applies one.</summary>
    public int oldIndex = 8;

    public void SetPos(Vector3 startPos, Vector3 endPos, int type)
    {
        // The sprite fields are read only on a change of type, so one replaced later shows after
        // the next change. Types outside 1 to 5 share the cai pair.
        if (type != oldIndex)
        {
            oldIndex = type;
            (Sprite? zhu, Sprite? xu) = type switch
            {
                1 => (line_zhu_hong, line_xu_hong),
                2 => (line_zhu_huang, line_xu_huang),
                3 => (line_zhu_lan, line_xu_lan),
                4 => (line_zhu_lv, line_xu_lv),
                5 => (line_zhu_zi, line_xu_zi),
                _ => (line_zhu_cai, line_xu_cai),
            };
            if (line_zhu != null) line_zhu.texture = zhu;
            if (line_xu != null) line_xu.texture = xu;
        }
        Place(line_zhu, startPos, endPos);
        Place(line_xu, startPos, endPos);
    }

    private static void Place(LineRenderer? line, Vector3 a, Vector3 b)
    {
        if (line == null) return;
        // The two indices set below need a line of two points.
        if (line.positionCount != 2) line.positionCount = 2;
        line.SetPosition(0, a);
        line.SetPosition(1, b);
    }
}
