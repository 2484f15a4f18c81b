using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The desktop ad network's picture of an ad: a sheet above every layer that takes all input, on unscaled
/// time. A video counts down and then ends by itself; an interstitial's close button works after a delay.
/// </summary>
public sealed class AdOverlay : MonoBehaviour
{
    public const string VideoName = "[RewardVideo]";
    public const string InterstitialName = "[Interstitial]";

    private float m_left;
    private float m_closeAfter;
    private bool m_video;
    private Text? m_count;
    private Image? m_closeImage;
    private Action<bool>? m_done;

    /// <summary>Seconds a video runs, and before an interstitial's close button works.</summary>
    public const float VideoSeconds = 5f;
    public const float InterstitialCloseDelay = 2f;

    /// <summary>Opens an overlay; <paramref name="done"/> gets true when a video ran to its end.</summary>
    public static AdOverlay Open(bool video, float videoSeconds, Action<bool> done)
    {
        RectTransform root = SceneUi.Canvas(video ? VideoName : InterstitialName, short.MaxValue);
        EngineObject.DontDestroyOnLoad(root.gameObject);
        CanvasScaler scaler = root.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        scaler.matchWidthOrHeight = 1f;
        RectTransform sheet = SceneUi.Full("Sheet", root);
        sheet.gameObject.AddComponent<Image>().color = new Color(0.05f, 0.04f, 0.1f, 0.94f);

        RectTransform panel = SceneUi.Box("Panel", root, new Vector2(0f, 40f), new Vector2(600f, 640f));
        SceneUi.Picture(panel, "UIImage/panel", Image.Type.Sliced);
        SceneUi.Label("Kind", panel, new Vector2(0f, 250f), new Vector2(540f, 60f), 36, new Color(1f, 0.86f, 0.3f), video ? "Rewarded video" : "Advertisement");
        SceneUi.Label("Body", panel, new Vector2(0f, 60f), new Vector2(540f, 200f), 44, SceneUi.Ink, video ? "Watch to the end\nfor your reward" : "Your game goes on\nright after this");

        var overlay = root.gameObject.AddComponent<AdOverlay>();
        overlay.m_video = video;
        overlay.m_done = done;
        overlay.m_left = video ? videoSeconds : 0f;
        overlay.m_closeAfter = video ? 0f : InterstitialCloseDelay;
        if (video) overlay.m_count = SceneUi.Label("Countdown", panel, new Vector2(0f, -170f), new Vector2(200f, 120f), 96, SceneUi.Ink, "");

        RectTransform close = SceneUi.Box("Close", root, new Vector2(290f, 560f), new Vector2(84f, 84f));
        overlay.m_closeImage = SceneUi.Picture(close, "UIImage/btn_close");
        close.gameObject.AddComponent<Button>().onClick.AddListener(overlay.Close);
        overlay.Refresh();
        return overlay;
    }

    public bool CloseLive => m_closeAfter <= 0f;

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (m_closeAfter > 0f) m_closeAfter -= dt;
        if (m_video && m_left > 0f)
        {
            m_left -= dt;
            if (m_left <= 0f)
            {
                Finish(true);
                return;
            }
        }
        Refresh();
    }

    private void Refresh()
    {
        if (m_count != null) m_count.text = Mathf.CeilToInt(Mathf.Max(m_left, 0f)).ToString(CultureInfo.InvariantCulture);
        if (m_closeImage != null) m_closeImage.color = CloseLive ? Color.white : new Color(1f, 1f, 1f, 0.3f);
    }

    /// <summary>The close button: a video closed before its end pays nothing.</summary>
    public void Close()
    {
        if (!CloseLive) return;
        Finish(false);
    }

    private void Finish(bool watched)
    {
        Action<bool>? done = m_done;
        if (done is null) return;
        m_done = null;
        Destroy(gameObject);
        done(watched);
    }
}
