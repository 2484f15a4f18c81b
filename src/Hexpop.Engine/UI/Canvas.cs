using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// The root of a drawn UI tree. A root canvas fills the reference screen; a nested canvas with override
/// sorting draws by its own sorting layer and order, other nested canvases draw with their parent.
/// </summary>
public class Canvas : Behaviour
{
    private static readonly List<Canvas> all = new();

    [Serialized] public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    [Serialized] public Camera? worldCamera;
    [Serialized] public float planeDistance = 100f;
    [Serialized] public bool overrideSorting;
    [Serialized] public int sortingOrder;
    [Serialized] public string sortingLayerName = "Default";
    [Serialized] public bool pixelPerfect;

    static Canvas()
    {
        EngineLoop.Resetting += () => all.Clear();
    }

    internal static List<Canvas> All => all;

    /// <summary>No enabled canvas above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = owner?.transform.parent; t is not null; t = t.parent)
                foreach (Component c in t.gameObject.components)
                    if (c is Canvas cv && !cv.destroyed && cv.enabled) return false;
            return true;
        }
    }

    /// <summary>Draws as its own batch: a root, or a nested canvas with override sorting.</summary>
    internal bool isSortingRoot => overrideSorting || isRootCanvas;

    public Canvas rootCanvas => RootOf(transform) ?? this;

    public float scaleFactor => 1f;
    public float referencePixelsPerUnit => 100f;

    /// <summary>The top-most enabled canvas above or at <paramref name="t"/>.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (Transform? x = t; x is not null; x = x.parent)
            foreach (Component c in x.gameObject.components)
                if (c is Canvas cv && !cv.destroyed && cv.enabled) { found = cv; break; }
        return found;
    }

    /// <summary>The nearest canvas that sorts for <paramref name="t"/>.</summary>
    internal static Canvas? SortingCanvasOf(Transform t)
    {
        for (Transform? x = t; x is not null; x = x.parent)
            foreach (Component c in x.gameObject.components)
                if (c is Canvas cv && !cv.destroyed && cv.enabled && cv.isSortingRoot) return cv;
        return null;
    }

    /// <summary>A root canvas covers the reference screen; in camera mode it sits in front of its camera at world scale.</summary>
    internal void PlaceRoot()
    {
        if (transform is not RectTransform rt || !isRootCanvas) return;
        float z = rt.localPosition.z;
        if (renderMode == RenderMode.ScreenSpaceCamera && worldCamera is not null && worldCamera)
        {
            Vector3 c = worldCamera.transform.position;
            rt.PlaceAsRoot(new Vector3(c.x, c.y, z), 2f * worldCamera.orthographicSize / Screen.height);
        }
        else if (renderMode != RenderMode.WorldSpace)
        {
            rt.PlaceAsRoot(new Vector3(Screen.width / 2f, Screen.height / 2f, z), 1f);
        }
    }

    internal override void EngineAwake()
    {
        if (owner!.transform is not RectTransform) owner.AddComponent<RectTransform>();
    }

    internal override void EngineEnable()
    {
        if (!all.Contains(this)) all.Add(this);
        RectTransform.geometryVersion++;
        UIRenderer.EnsureRegistered();
        PlaceRoot();
        ((RectTransform)transform).Apply();
    }

    internal override void EngineDisable() { all.Remove(this); RectTransform.geometryVersion++; }
    internal override void EngineDestroy() { all.Remove(this); RectTransform.geometryVersion++; }

    public static void ForceUpdateCanvases() => UILayout.RunAll();
}
