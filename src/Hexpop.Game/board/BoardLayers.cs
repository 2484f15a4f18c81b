using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The board's collision layers and matrix, named in one place.</summary>
public static class BoardLayers
{
    public const int Bubble = 8;
    public const int AirBubble = 9;
    public const int ReadyBubble = 10;
    public const int FallBubble = 11;

    /// <summary>Names the layers and sets the matrix; safe to call again (the engine clears both on reset).</summary>
    public static void Setup()
    {
        LayerMask.SetLayerName(Bubble, "Bubble");
        LayerMask.SetLayerName(AirBubble, "AirBubble");
        LayerMask.SetLayerName(ReadyBubble, "ReadyBubble");
        LayerMask.SetLayerName(FallBubble, "FallBubble");
        Physics2D.gravity = new Vector2(0f, -9.81f);
        Time.fixedDeltaTime = 1f / 60f;
        // Falling bubbles only meet the buckets' triggers: not each other, not the board, not the shot.
        Physics2D.IgnoreLayerCollision(FallBubble, FallBubble);
        Physics2D.IgnoreLayerCollision(FallBubble, Bubble);
        Physics2D.IgnoreLayerCollision(FallBubble, AirBubble);
        Physics2D.IgnoreLayerCollision(FallBubble, ReadyBubble);
        // Resting bubbles are static; they never need to touch each other.
        Physics2D.IgnoreLayerCollision(Bubble, Bubble);
        Physics2D.IgnoreLayerCollision(Bubble, AirBubble);
        Physics2D.IgnoreLayerCollision(AirBubble, AirBubble);
    }
}
