using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The physics layers of the play field's walls, limit lines and the launcher's swap area.</summary>
public static class ShotLayers
{
    public const int Border = 12;
    public const int TopBorder = 13;
    public const int TopBorder2 = 14;
    public const int ChangeBubble = 15;

    /// <summary>Names the layers; safe to call again (the engine clears names on reset).</summary>
    public static void Setup()
    {
        LayerMask.SetLayerName(Border, "Border");
        LayerMask.SetLayerName(TopBorder, "TopBorder");
        LayerMask.SetLayerName(TopBorder2, "TopBorder2");
        LayerMask.SetLayerName(ChangeBubble, "ChangeBubble");
        // A falling bubble could come to rest on the swap area, or on a top line that the camera has
        // brought below it, and never leave the board. The lines are only there for the aim trace.
        Physics2D.IgnoreLayerCollision(BoardLayers.FallBubble, ChangeBubble);
        Physics2D.IgnoreLayerCollision(BoardLayers.FallBubble, TopBorder);
        Physics2D.IgnoreLayerCollision(BoardLayers.FallBubble, TopBorder2);
    }
}
