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
        // A falling bubble could come to rest on the swap area and never leave the board.
        Physics2D.IgnoreLayerCollision(BoardLayers.FallBubble, ChangeBubble);
    }
}
