using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Pool hooks of the bubble object: a parked bubble keeps no body and no effects.</summary>
public sealed class BubblePool : PoolObject
{
    public override void OnRecycle()
    {
        var body = GetComponent<Rigidbody2D>();
        if (body is not null)
            DestroyImmediate(body);
        GetComponent<BubbleObj>()?.RemoveFx();
    }
}
