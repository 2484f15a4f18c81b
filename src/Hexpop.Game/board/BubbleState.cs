namespace Hexpop.Game;

/// <summary>Where a bubble is in its life: resting, popping, falling, or caught after a fall.</summary>
public enum BubbleState
{
    None = 0,
    Remove = 1,
    Fall = 2,
    Destroy = 3,
}
