/*
 * Separates input as it arrives from input as a frame sees it. The Feed methods write only to the
 * queued fields, and BeginFrame turns those into the public state, which then stays the same until
 * the next BeginFrame. Presses, releases, text and scroll last one frame, while the pointer
 * position and what is held carry over.
 */
using System.Collections.Generic;
using System.Text;

namespace Hexpop.Engine;

/// <summary>
/// The pointer (the mouse is the one finger) and the keyboard, as seen by this frame.
/// Positions are reference pixels of the 720 x 1280 screen, origin at the bottom left, y up.
/// </summary>
public static class Input
{
    /// <summary>
    /// Carries over from frame to frame, while down and up are rebuilt by each BeginFrame.
    /// </summary>
    private static readonly HashSet<KeyCode> held = new();
    private static readonly HashSet<KeyCode> down = new();
    private static readonly HashSet<KeyCode> up = new();
    private static readonly StringBuilder typed = new();
    private static readonly HashSet<KeyCode> queuedDown = new();
    private static readonly HashSet<KeyCode> queuedUp = new();
    private static readonly StringBuilder queuedTyped = new();
    /// <summary>
    /// The first two are events that BeginFrame consumes; queuedHeld is a lasting state that only a
    /// feed or Reset changes.
    /// </summary>
    private static bool queuedPointerDown, queuedPointerUp, queuedHeld;
    private static Vector2 queuedPosition;
    private static Vector2 queuedScroll;

    public static Vector3 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    public static bool multiTouchEnabled { get; set; } = true;
    public static bool pointerHeld { get; private set; }
    public static bool pointerDown { get; private set; }
    public static bool pointerUp { get; private set; }
    public static string inputString { get; private set; } = "";

    /// <summary>
    /// Counts the release frame as well, so a reader that loops over touches still sees the touch
    /// end.
    /// </summary>
    public static int touchCount => pointerHeld || pointerUp ? 1 : 0;

    public static bool GetMouseButton(int button) => button == 0 && pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && pointerUp;

    public static bool GetKey(KeyCode key) => held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => down.Contains(key);
    public static bool GetKeyUp(KeyCode key) => up.Contains(key);
    public static bool anyKeyDown => down.Count > 0 || pointerDown;

    // ---- feeding (hosts) --------------------------------------------------------------

    /// <summary>Pointer moved to a reference position (bottom-left origin).</summary>
    public static void FeedPointerPosition(Vector2 position) => queuedPosition = position;

    public static void FeedPointerDown(Vector2 position)
    {
        queuedPosition = position;
        queuedPointerDown = true;
        queuedHeld = true;
    }

    public static void FeedPointerUp(Vector2 position)
    {
        queuedPosition = position;
        queuedPointerUp = true;
        queuedHeld = false;
    }

    public static void FeedKeyDown(KeyCode key) => queuedDown.Add(key);
    public static void FeedKeyUp(KeyCode key) => queuedUp.Add(key);
    public static void FeedText(string text) => queuedTyped.Append(text);
    /// <summary>
    /// Adds up, so several wheel events between two frames count in full, whereas of several
    /// positions only the last is kept.
    /// </summary>
    public static void FeedScroll(Vector2 delta) => queuedScroll += delta;

    /// <summary>Turns what was fed since the last frame into this frame's state.</summary>
    internal static void BeginFrame()
    {
        mousePosition = queuedPosition;
        pointerDown = queuedPointerDown;
        pointerUp = queuedPointerUp;
        pointerHeld = queuedHeld || (queuedPointerDown && !queuedPointerUp);
        // A press and release fed within one frame show as pointerDown and pointerUp together,
        // with pointerHeld false. If the release came first, queuedHeld is still true and
        // pointerHeld follows in the next frame.
        if (queuedPointerDown && queuedPointerUp) pointerHeld = false;
        queuedPointerDown = queuedPointerUp = false;

        down.Clear(); up.Clear();
        // Presses are applied before releases, so a key tapped between two frames appears in both
        // down and up and does not stay in held.
        foreach (KeyCode k in queuedDown) { down.Add(k); held.Add(k); }
        foreach (KeyCode k in queuedUp) { up.Add(k); held.Remove(k); }
        queuedDown.Clear(); queuedUp.Clear();

        inputString = queuedTyped.ToString();
        queuedTyped.Clear();
        mouseScrollDelta = queuedScroll;
        queuedScroll = Vector2.zero;
    }

    /// <summary>
    /// Empties the queued keys, text and pointer events along with the visible state, so a press
    /// fed before the reset cannot surface in the next BeginFrame.
    /// </summary>
    internal static void Reset()
    {
        held.Clear(); down.Clear(); up.Clear(); typed.Clear();
        queuedDown.Clear(); queuedUp.Clear(); queuedTyped.Clear();
        queuedPointerDown = queuedPointerUp = queuedHeld = false;
        pointerDown = pointerUp = pointerHeld = false;
        mousePosition = Vector3.zero;
        queuedPosition = Vector2.zero;
        inputString = "";
        multiTouchEnabled = true;
    }
}
