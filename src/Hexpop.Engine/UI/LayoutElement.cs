namespace Hexpop.Engine;

/// <summary>Overrides the sizes a layout group reads from an object, or takes it out of the layout.</summary>
public class LayoutElement : Behaviour
{
    [Serialized] public bool ignoreLayout;
    [Serialized] public float minWidth = -1, minHeight = -1;
    [Serialized] public float preferredWidth = -1, preferredHeight = -1;
    [Serialized] public float flexibleWidth = -1, flexibleHeight = -1;
}
