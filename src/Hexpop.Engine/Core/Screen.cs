namespace Hexpop.Engine;

/// <summary>The virtual screen: always the 720 x 1280 reference frame, letterboxed by the host.</summary>
public static class Screen
{
    public const int ReferenceWidth = 720;
    public const int ReferenceHeight = 1280;

    public static int width => ReferenceWidth;
    public static int height => ReferenceHeight;
    public static float dpi => 160f;
    public static Rect safeArea => new(0, 0, ReferenceWidth, ReferenceHeight);
    public static int sleepTimeout { get; set; }
}
