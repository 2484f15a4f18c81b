namespace Hexpop.Engine;

/// <summary>Fades and gates a subtree: alpha multiplies, and raycasts or interaction can be switched off.</summary>
public class CanvasGroup : Behaviour, IAlphaTarget
{
    [Serialized] private float _alpha = 1f;
    [Serialized] public bool interactable = true;
    [Serialized] public bool blocksRaycasts = true;
    [Serialized] public bool ignoreParentGroups;

    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
}
