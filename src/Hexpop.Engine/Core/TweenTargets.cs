namespace Hexpop.Engine;

/// <summary>Something with a colour that tweens may fade or tint (sprites, UI graphics, text meshes).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>Something with an alpha of its own (canvas groups).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}

/// <summary>A UI rectangle's anchored position and size, for anchored moves.</summary>
public interface IAnchoredTarget
{
    Vector2 anchoredPosition { get; set; }
    Vector2 sizeDelta { get; set; }
}
