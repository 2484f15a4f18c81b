namespace Hexpop.Engine;

/// <summary>A clickable control; its click event fires for a press released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Serialized] public EngineEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    private bool IsActive() => isActiveAndEnabled;
}
