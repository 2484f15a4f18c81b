namespace Hexpop.Engine;

/// <summary>The usual name for forcing a layout.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform rt) => UILayout.ForceRebuildLayoutImmediate(rt);
    public static void MarkLayoutForRebuild(RectTransform rt) { }
}
