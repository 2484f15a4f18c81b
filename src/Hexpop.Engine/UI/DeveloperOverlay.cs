/*
 * Walks the sorted canvases with one shared visitor, which adds four lines and a name to the draw
 * list for each graphic that can take the pointer. Draw hands the list to the visitor before the
 * walk and does not read the enabled flag itself.
 */
namespace Hexpop.Engine;

/// <summary>In the developer profile, outlines every raycast target and prints its object's name (for laying out windows).</summary>
public static class DeveloperOverlay
{
    public static bool enabled { get; set; }

    private static readonly Color Outline = new(0f, 1f, 0.4f, 0.9f);

    static DeveloperOverlay()
    {
        // The flag is static and would otherwise survive an engine reset.
        EngineLoop.Resetting += () => enabled = false;
    }

    private sealed class Visitor : UIRenderer.IVisitor
    {
        public DrawList list = null!;

        public void Graphic(Graphic g, UIRenderer.State s, bool hidden)
        {
            // The same test opens the pointer's hit test in EventSystem, but clipping is not
            // considered, so a target scrolled out of its clip is still outlined.
            if (!g.raycastTarget || !s.blocks) return;
            Rect r = g.rectTransform.screenRect;
            Vector2 a = UISpace.ToDraw(new Vector2(r.xMin, r.yMax)), b = UISpace.ToDraw(new Vector2(r.xMax, r.yMax));
            Vector2 c = UISpace.ToDraw(new Vector2(r.xMax, r.yMin)), d = UISpace.ToDraw(new Vector2(r.xMin, r.yMin));
            list.AddLine(a, b, 1f, Outline, "dev");
            list.AddLine(b, c, 1f, Outline, "dev");
            list.AddLine(c, d, 1f, Outline, "dev");
            list.AddLine(d, a, 1f, Outline, "dev");
            list.AddText(null, g.gameObject.name, a + new Vector2(2, 2), 12f, Outline, "dev");
        }

        public void AfterChildren(GameObject go, UIRenderer.State s) { }
        public void PushClip(Rect screen) { }
        public void PopClip() { }
    }

    private static readonly Visitor visitor = new();

    internal static void Draw(DrawList list)
    {
        visitor.list = list;
        foreach (Canvas c in UIRenderer.SortedCanvases()) UIRenderer.Walk(c, visitor);
    }
}
