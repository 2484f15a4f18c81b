/*
 * Fit sets the width and height of its rectangle to the minimum or preferred size that
 * UILayout.Own reports, one axis at a time, and leaves an Unconstrained axis as it is.
 */
namespace Hexpop.Engine;

/// <summary>Sizes its own rectangle to its preferred or minimum size.</summary>
public class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    [Serialized] public FitMode horizontalFit = FitMode.Unconstrained;
    [Serialized] public FitMode verticalFit = FitMode.Unconstrained;

    internal void Fit()
    {
        // The cast throws when the object has a plain Transform.
        var rt = (RectTransform)transform;
        if (horizontalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, UILayout.Own(rt, 0, horizontalFit == FitMode.MinSize));
        if (verticalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, UILayout.Own(rt, 1, verticalFit == FitMode.MinSize));
    }

    internal override void EngineEnable() => UILayout.EnsureRegistered();
}
