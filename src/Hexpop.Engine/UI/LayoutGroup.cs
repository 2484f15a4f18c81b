using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>Base of the groups that place their children.</summary>
public abstract class LayoutGroup : Behaviour
{
    [Serialized] public RectOffset padding = new();
    [Serialized] public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectTransform rectTransform => (RectTransform)transform;

    private readonly List<RectTransform> laidOut = new();

    /// <summary>The children the group places (a shared list: use it before asking again).</summary>
    internal List<RectTransform> LaidOutChildren()
    {
        List<RectTransform> list = laidOut;
        list.Clear();
        List<Transform> children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform c = children[i];
            if (c is not RectTransform rt || !c.gameObject.activeSelf) continue;
            LayoutElement? le = c.gameObject.GetComponent<LayoutElement>();
            if (le is not null && le.enabled && le.ignoreLayout) continue;
            list.Add(rt);
        }
        return list;
    }

    public abstract float preferredWidth { get; }
    public abstract float preferredHeight { get; }

    internal abstract void Arrange();

    internal override void EngineEnable() => UILayout.EnsureRegistered();

    /// <summary>Puts a child at a rectangle given from the parent's top-left corner (x right, y down).</summary>
    protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, x, w);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, y, h);
    }

    protected float AlignOffset(float free, int axis)
    {
        int a = (int)childAlignment;
        int k = axis == 0 ? a % 3 : a / 3;
        return free * k / 2f;
    }
}
