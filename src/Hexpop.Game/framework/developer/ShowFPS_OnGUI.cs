using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The developer's frame counter: "FPS: " and the frames per second of scaled time, measured over a second,
/// at the bottom centre above every window. Built in the developer profile only.
/// </summary>
public sealed class ShowFPS_OnGUI : MonoBehaviour
{
    public const int CanvasOrder = 32000;
    public static readonly Color LabelColor = new(1f, 0.5f, 0f, 1f);

    public float fpsMeasuringDelta = 1f;
    public float timePassed;
    public int m_FrameCount;
    public float m_FPS;
    public Text? bb;

    /// <summary>Start-up: the counter on its persistent object, in the developer profile only.</summary>
    public static ShowFPS_OnGUI? Init() => DeveloperGate.On ? PersistentObject.Ensure<ShowFPS_OnGUI>(nameof(ShowFPS_OnGUI)) : null;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        RectTransform canvas = SceneUi.Canvas("FPSCanvas", CanvasOrder);
        canvas.SetParent(transform, false);
        canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        // The rectangle (w/2 - 40, h - 100, 200, 200) from the top-left corner of the reference screen.
        Vector2 centre = new(Kit.ScreenWidth / 2 - 40 + 100 - Kit.ScreenWidth / 2, Kit.ScreenHeight / 2 - (Kit.ScreenHeight - 100 + 100));
        bb = SceneUi.Label("FPS", canvas, centre, new Vector2(200, 200), 40, LabelColor, Label(0f));
        bb.alignment = TextAnchor.UpperLeft;
        Destroy(bb.GetComponent<Outline>());
    }

    protected override void Update()
    {
        m_FrameCount++;
        timePassed += Time.deltaTime;
        if (timePassed <= fpsMeasuringDelta) return;
        m_FPS = m_FrameCount / timePassed;
        timePassed = 0f;
        m_FrameCount = 0;
        if (bb != null) bb.text = Label(m_FPS);
    }

    public static string Label(float fps) => "FPS: " + fps.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
}
