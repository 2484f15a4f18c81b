/*
 * Tracks pointer and selection events as three flags and turns them into one visual state for a
 * target graphic. Each event handler changes its flag and calls Refresh, which reads CurrentState
 * and applies a tint or a sprite. CurrentState asks IsInteractable first, so a disabled control
 * looks disabled whatever the flags say. Subclasses that override a handler need to call the base
 * version to keep the flags right.
 */
namespace Hexpop.Engine;

/// <summary>Base of the controls: interactable (also through canvas groups) and a colour or sprite transition.</summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None = 0, ColorTint = 1, SpriteSwap = 2, Animation = 3 }
    protected enum State { Normal, Highlighted, Pressed, Selected, Disabled }

    [Serialized] private bool _interactable = true;
    /// <summary>
    /// A plain field like those below it: writing it repaints nothing until the next Refresh.
    /// </summary>
    [Serialized] public Transition transition = Transition.ColorTint;
    [Serialized] public Graphic? targetGraphic;
    [Serialized] public ColorBlock colors = ColorBlock.defaultColorBlock;
    [Serialized] public SpriteState spriteState;

    /// <summary>
    /// Raw input facts, kept even while the control is not interactable; CurrentState decides which
    /// of them shows.
    /// </summary>
    private bool pressed, hovered, isSelected;
    private Sprite? restingSprite;
    private bool restingKnown;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; Refresh(); }
    }

    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    /// <summary>Interactable itself and under every canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // Starts at the control's own object, and skips destroyed or disabled groups. A group's
        // own interactable is tested before ignoreParentGroups, so a blocking group blocks even
        // when it ignores its parents, while an open one that ignores them ends the walk with
        // true.
        for (Transform? t = owner?.transform; t is not null; t = t.parent)
            foreach (Component c in t.gameObject.components)
                if (c is CanvasGroup g && !g.destroyed && g.enabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
        return true;
    }

    protected internal override void Awake()
    {
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        // The matching up or exit event may not arrive once disabled, which would leave the
        // control looking pressed when it returns. The selection flag is kept.
        pressed = hovered = false;
        Refresh();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // A blocked control takes neither the press nor the selection.
        if (!IsInteractable()) return;
        pressed = true;
        EventSystem.current?.SetSelectedGameObject(gameObject);
        Refresh();
    }

    public virtual void OnPointerUp(PointerEventData eventData) { pressed = false; Refresh(); }
    public virtual void OnPointerEnter(PointerEventData eventData) { hovered = true; Refresh(); }
    public virtual void OnPointerExit(PointerEventData eventData) { hovered = false; Refresh(); }
    public virtual void OnSelect(BaseEventData eventData) { isSelected = true; Refresh(); }
    public virtual void OnDeselect(BaseEventData eventData) { isSelected = false; Refresh(); }

    public virtual void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    /// <summary>
    /// The first match wins. Pressing and then sliding off shows Selected or Normal, and sliding
    /// back on before release shows Pressed again.
    /// </summary>
    protected State CurrentState =>
        !IsInteractable() ? State.Disabled : pressed && hovered ? State.Pressed : hovered ? State.Highlighted : isSelected ? State.Selected : State.Normal;

    protected void Refresh()
    {
        // Without a graphic or an owner the flags still change but nothing is drawn; OnEnable
        // paints the state later.
        if (targetGraphic is null || owner is null) return;
        State s = CurrentState;
        switch (transition)
        {
            case Transition.ColorTint:
                Color c = s switch
                {
                    State.Pressed => colors.pressedColor,
                    State.Highlighted => colors.highlightedColor,
                    State.Selected => colors.selectedColor,
                    State.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                // Goes to the graphic's tint, so this does not overwrite a colour set on the
                // graphic itself.
                targetGraphic.tint = c * colors.colorMultiplier;
                break;
            case Transition.SpriteSwap when targetGraphic is Image img:
                if (!restingKnown) { restingSprite = img.sprite; restingKnown = true; }
                // Writes the override rather than the image's own sprite, so clearing it with null
                // needs no restore.
                img.overrideSprite = s switch
                {
                    State.Pressed => spriteState.pressedSprite,
                    State.Highlighted => spriteState.highlightedSprite,
                    State.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
