namespace Hexpop.Engine;

/// <summary>Marks a canvas as hit by pointer raycasts. Every canvas is hit; this only exists for the layouts that name it.</summary>
public class GraphicRaycaster : Behaviour
{
    [Serialized] public bool ignoreReversedGraphics = true;
}
