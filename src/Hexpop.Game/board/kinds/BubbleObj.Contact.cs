using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

// The flying shot passes through air bubbles and pops them; the magic arrow pops whatever it touches.
public partial class BubbleObj : ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (mCollider == null || other == null)
            return;
        int mine = mCollider.gameObject.layer;
        int theirs = other.gameObject.layer;
        if (mine != BoardLayers.ReadyBubble)
            return;
        if (theirs == BoardLayers.AirBubble)
            OwnerOf(other)?.RemoveBubble(RemoveType.BeRmove);
        if (isProp2 && (theirs == BoardLayers.AirBubble || theirs == BoardLayers.Bubble))
        {
            var b = OwnerOf(other);
            if (b == null)
                return;
            b.RemoveBubble(RemoveType.BeRmove);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "BubbleObj::OnTriggerEnter2D(): {0},{1},{2}",
                b.mBubbleData.col, b.mBubbleData.row, b.mBubbleData.key));
        }
    }

    // The collider sits on a child of the bubble object.
    static BubbleObj? OwnerOf(Collider2D c) => c.transform.parent?.gameObject.GetComponent<BubbleObj>();
}
