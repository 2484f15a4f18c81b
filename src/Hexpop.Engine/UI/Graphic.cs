namespace Hexpop.Engine;

/// <summary>Base of what a canvas draws: a colour, a raycast flag and the commands it emits.</summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    [Serialized] private Color _color = Color.white;
    [Serialized] public bool raycastTarget = true;
    [Serialized] public bool maskable = true;

    /// <summary>A tint of transitions (buttons, toggles) applied over <see cref="color"/> when drawing.</summary>
    internal Color tint = Color.white;

    public virtual Color color { get => _color; set => _color = value; }

    public RectTransform rectTransform => (RectTransform)transform;
    public Canvas? canvas => Canvas.SortingCanvasOf(transform);

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) =>
        tint = useAlpha ? target : new Color(target.r, target.g, target.b, tint.a);

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => tint = tint.WithAlpha(alpha);

    public virtual void SetNativeSize() { }
    public virtual void SetAllDirty() { }
    public virtual void SetVerticesDirty() { }

    internal Color DrawColor(float groupAlpha)
    {
        Color c = color * tint;
        c.a *= groupAlpha;
        return c;
    }

    /// <summary>Adds this graphic's commands.</summary>
    internal abstract void Emit(UIDraw draw);

    /// <summary>Whether a screen point hits this graphic (its rectangle, by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => UISpace.RectangleContainsScreenPoint(rectTransform, screenPoint);

    internal override void EngineAwake()
    {
        if (owner!.transform is not RectTransform) owner.AddComponent<RectTransform>();
    }

    internal override void EngineEnable() => UIRenderer.EnsureRegistered();
}
