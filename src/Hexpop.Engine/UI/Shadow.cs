namespace Hexpop.Engine;

/// <summary>A copy of the text drawn behind it at an offset.</summary>
public class Shadow : Behaviour
{
    [Serialized] public Color effectColor = new(0, 0, 0, 0.5f);
    [Serialized] public Vector2 effectDistance = new(1, -1);
    [Serialized] public bool useGraphicAlpha = true;
}
