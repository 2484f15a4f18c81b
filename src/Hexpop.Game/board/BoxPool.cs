namespace Hexpop.Game;

/// <summary>Pool hooks of the cell object: a recycled cell forgets its bubble.</summary>
public sealed class BoxPool : PoolObject
{
    public override void OnRecycle() => GetComponent<BoxObj>()?.SetBubble(null);
}
