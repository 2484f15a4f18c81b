/*
 * Links one board cell to its bubble and passes arriving and leaving bubbles on to GameManager's
 * list.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The cell object; holds at most one resting bubble.</summary>
public class BoxObj : MonoBehaviour
{
    public Point point = Point.None;
    public BubbleObj? mBubble;

    public void InitBox(Point _point) => point = _point;

    public void SetBubble(BubbleObj? obj)
    {
        // Setting the same bubble again must not add it to the list twice.
        if (mBubble is not null && ReferenceEquals(mBubble, obj))
            return;
        // The old bubble goes before the new one is stored, because an ordinary bubble's removal
        // calls back into RemoveBubble here, which empties mBubble.
        if (mBubble is not null && obj is not null)
        {
            Debug.Log("   这个位置已经有球了  " + obj.point.X + "      " + obj.point.Y);
            mBubble.RemoveBubble(RemoveType.BeRmove);
        }
        mBubble = obj;
        var gm = GameManager.Instance;
        if (gm is null)
            return;
        if (obj is not null)
            gm.AddBubble(obj);
        else
            gm.RemoveBubble(null);
    }

    public void RemoveBubble(BubbleObj? obj)
    {
        mBubble = null;
        GameManager.Instance?.RemoveBubble(obj);
    }
}
