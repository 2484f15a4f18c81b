namespace Hexpop.Engine;

/// <summary>Scales the canvas to the screen. Our virtual screen is always the reference size, so the scale is one.</summary>
public class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1, ConstantPhysicalSize = 2 }
    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    [Serialized] public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    [Serialized] public Vector2 referenceResolution = new(720, 1280);
    [Serialized] public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [Serialized] public float matchWidthOrHeight = 1f;
    [Serialized] public float referencePixelsPerUnit = 100f;

    public float scaleFactor => uiScaleMode == ScaleMode.ScaleWithScreenSize && referenceResolution.y > 0 ? Screen.height / referenceResolution.y : 1f;
}
