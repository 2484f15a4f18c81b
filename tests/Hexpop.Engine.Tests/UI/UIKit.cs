/*
 * Builds small UI trees for the tests and reads back what they drew or received. The builders
 * create objects in the current engine, so a HeadlessHost has to be open before they are called.
 * PointerLog is attached to objects under test and collects their pointer events in one static
 * list.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UIKit
{
    /// <summary>
    /// Without a parent this makes a root canvas. With one, the canvas is stretched over the parent
    /// and sorts by its own order, as overrideSorting is then on.
    /// </summary>
    public static Canvas Canvas(string name, int order, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null)
        {
            var rt = (RectTransform)go.transform;
            // Passing false keeps the local values and not the world position, so the rectangle is
            // laid out against its new parent.
            rt.SetParent(parent, false);
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.sizeDelta = Vector2.zero;
        }
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        c.overrideSorting = parent is not null;
        return c;
    }

    /// <summary>A rectangle with its bottom-left corner at (x, y) of the parent's bottom-left corner.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        // With anchors and pivot at zero, anchoredPosition is the corner itself, and a size of
        // zero gives a single point.
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static EventSystem Events() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>
    /// A 64 x 64 sprite with the same border on all sides; the default of 10 leaves a 44 x 44
    /// middle.
    /// </summary>
    public static Sprite Sprite(float border = 10f) =>
        new(new Texture2D("t", "t.png", 64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), new Vector4(border, border, border, border));

    /// <summary>
    /// Keeps the drawing order and gives an empty list when nothing carries the tag.
    /// </summary>
    public static List<DrawCommand> Commands(DrawList list, string tag)
    {
        var found = new List<DrawCommand>();
        foreach (DrawCommand c in list.Commands) if (c.tag == tag) found.Add(c);
        return found;
    }
}

/// <summary>Writes every pointer event it gets to a shared log as "name:Event".</summary>
internal sealed class PointerLog : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Shared by all instances, so it shows the order of events across objects. Entries stay until
    /// a caller clears them.
    /// </summary>
    public static readonly List<string> Log = new();
    private void Add(string e) => Log.Add(gameObject.name + ":" + e);
    public void OnPointerDown(PointerEventData d) => Add("Down");
    public void OnPointerUp(PointerEventData d) => Add("Up");
    public void OnPointerClick(PointerEventData d) => Add("Click");
    public void OnPointerEnter(PointerEventData d) => Add("Enter");
    public void OnPointerExit(PointerEventData d) => Add("Exit");
}
