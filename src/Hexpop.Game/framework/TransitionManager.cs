using System;
using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The full-screen picture that covers every change of scene: it fades in over the old scene, holds
/// while the loading scene cleans up, and fades out over the new one. Kept across scene loads.
/// </summary>
public sealed class TransitionManager : SingletonComponent<TransitionManager>
{
    public const string ObjectName = "TransitionManager";
    public const float OutHoldSeconds = 0.1f;
    public const float InSceneSeconds = 0.5f;

    [Serialized] public float m_defaultFlashDuration = 0.1f;
    [Serialized] public float m_defaultFlashWhiteDuration = 0.05f;
    [Serialized] public Color m_defaultFlashColor = Color.white;
    [Serialized] public float m_defaultTransDuration = 0.08f;
    [Serialized] public Color m_defaultEffectColor = Color.white;
    [Serialized] public AnimationCurve m_animCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private bool m_isTransition;
    private Sprite? m_transitionSprite;
    private Image? m_transImage;
    private Image? m_transImageFlash;
    private RawImage? m_transRawImage;
    private CanvasScaler? m_baseCanvasScaler;
    private Canvas? m_baseCanvas;

    public float defaultFlashDuration => m_defaultFlashDuration;
    public float defaultFlashWhiteDuration => m_defaultFlashWhiteDuration;
    public Color defaultFlashColor => m_defaultFlashColor;
    public float defaultTransDuration => m_defaultTransDuration;
    public Color defaultEffectColor => m_defaultEffectColor;

    /// <summary>The board, told when a fade-in starts (it stops taking input) and when it covers the screen (it leaves); registered when the game loads.</summary>
    public static Action? FadeStarted;
    public static Action? FadeCovered;

    /// <summary>The overlay of the run, created on first use when no scene carries one.</summary>
    public static TransitionManager Ensure()
    {
        TransitionManager? found = FindObjectOfType<TransitionManager>();
        if (found != null) return found;
        return new GameObject(ObjectName, typeof(RectTransform)).AddComponent<TransitionManager>();
    }

    protected override void Awake()
    {
        isDontDestroy = true;
        base.Awake();
        if (!CheckInstance()) return;
        BuildLayers();
    }

    private void BuildLayers()
    {
        m_baseCanvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        m_baseCanvas.renderMode = RenderMode.ScreenSpaceOverlay;
        m_baseCanvas.sortingOrder = 999;
        m_baseCanvas.pixelPerfect = false;
        m_baseCanvasScaler = GetComponent<CanvasScaler>() ?? gameObject.AddComponent<CanvasScaler>();
        m_baseCanvasScaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        m_baseCanvasScaler.referenceResolution = new Vector2(720, 1280);
        m_baseCanvasScaler.screenMatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        m_baseCanvasScaler.matchWidthOrHeight = 1f;
        m_baseCanvasScaler.referencePixelsPerUnit = 100f;

        var raw = Layer("Transition Raw Image");
        raw.anchorMin = Vector2.zero;
        raw.anchorMax = Vector2.one;
        raw.sizeDelta = Vector2.zero;
        m_transRawImage = raw.gameObject.AddComponent<RawImage>();
        m_transRawImage.color = m_defaultEffectColor;
        m_transRawImage.texture = null;
        raw.gameObject.SetActive(false);

        m_transImage = PictureLayer();
        m_transImageFlash = PictureLayer();
        m_transImageFlash.gameObject.name = "FlashImage";

        var pixels = new byte[32 * 32 * 4];
        Array.Fill(pixels, (byte)255);
        m_transitionSprite = new Sprite(new Texture2D(32, 32, pixels), new Rect(0, 0, 32, 32), Vector2.zero, Vector4.zero) { name = "TransitionSpeite" };
        m_transImage.sprite = m_transitionSprite;
        m_transImage.type = Image.Type.Filled;
        m_transImage.fillAmount = 1f;
        m_transImageFlash.sprite = m_transitionSprite;
        m_transImageFlash.type = Image.Type.Simple;
    }

    private RectTransform Layer(string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(transform, false);
        rt.localPosition = Vector3.zero;
        rt.localScale = Vector3.one;
        rt.localEulerAngles = Vector3.zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        return rt;
    }

    private Image PictureLayer()
    {
        var rt = Layer("Transition Image");
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(1000f, 1000f);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = m_defaultEffectColor;
        img.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return img;
    }

    /// <summary>Fades <paramref name="picture"/> in, then loads <paramref name="sceneName"/> under it.</summary>
    public void LoadSceneIn(string sceneName, Sprite? picture)
    {
        SetPicture(picture);
        StartCoroutine(FadeIn(() => SceneManager.LoadScene(sceneName), m_defaultTransDuration, m_defaultEffectColor));
    }

    /// <summary>Loads <paramref name="sceneName"/> at once and fades the picture out over it.</summary>
    public void LoadSceneOut(string sceneName) =>
        StartCoroutine(FadeOut(() => SceneManager.LoadScene(sceneName), m_defaultTransDuration));

    /// <summary>Fades <paramref name="picture"/> from opaque to clear without loading anything.</summary>
    public void InScene(Sprite? picture)
    {
        if (m_transImage == null) return;
        m_transImage.color = new Color(1f, 1f, 1f, 0f);
        SetPicture(picture);
        StartCoroutine(FadeInScene(InSceneSeconds, m_defaultEffectColor));
    }

    private void SetPicture(Sprite? picture)
    {
        if (picture is null) return;
        foreach (Image? img in new[] { m_transImage, m_transImageFlash })
        {
            if (img == null) continue;
            img.sprite = picture;
            ((RectTransform)img.transform).sizeDelta = new Vector2(picture.rect.width, picture.rect.height);
        }
    }

    private void SetAlpha(float a)
    {
        if (m_transImage == null) return;
        Color c = m_transImage.color;
        m_transImage.color = new Color(c.r, c.g, c.b, a);
    }

    private void Prepare(Color effect)
    {
        if (m_transImage == null) return;
        m_transImage.fillAmount = 1f;
        m_transImage.color = new Color(effect.r, effect.g, effect.b, 0f);
        m_transImage.gameObject.SetActive(true);
    }

    private IEnumerator FadeIn(Action final, float duration, Color effect)
    {
        if (m_isTransition) yield break;
        FadeStarted?.Invoke();
        m_isTransition = true;
        Prepare(effect);
        float t0 = Time.time;
        while (Time.time - t0 < duration)
        {
            SetAlpha(m_animCurve.Evaluate((Time.time - t0) / duration));
            yield return null;
        }
        // The last frame may have come before the end: finish at the curve's end so the old scene
        // never shows through while the next one loads.
        SetAlpha(m_animCurve.Evaluate(1f));
        FadeCovered?.Invoke();
        final();
        m_isTransition = false;
    }

    private IEnumerator FadeOut(Action first, float duration)
    {
        if (m_isTransition) yield break;
        if (m_transImage != null) m_transImage.fillAmount = 1f;
        m_isTransition = true;
        first();
        yield return new WaitForSeconds(OutHoldSeconds);
        yield return FadeToClear(duration);
    }

    private IEnumerator FadeInScene(float duration, Color effect)
    {
        if (m_isTransition) yield break;
        m_isTransition = true;
        Prepare(effect);
        yield return FadeToClear(duration);
    }

    private IEnumerator FadeToClear(float duration)
    {
        float t0 = Time.time;
        AnimationCurve before = m_animCurve;
        m_animCurve = Mirror(before);
        while (Time.time - t0 < duration)
        {
            SetAlpha(m_animCurve.Evaluate((Time.time - t0) / duration));
            yield return null;
        }
        m_animCurve = Mirror(m_animCurve);
        if (m_transImage != null) m_transImage.fillAmount = 0f;
        m_isTransition = false;
    }

    /// <summary>
    /// The curve run backwards in time: t becomes 1 − t, and each key's incoming and outgoing tangents
    /// trade places with their signs changed, so a straight rise becomes a straight fall.
    /// </summary>
    public static AnimationCurve Mirror(AnimationCurve curve)
    {
        Keyframe[] keys = curve.keys;
        var mirrored = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            mirrored[i] = new Keyframe(1f - keys[i].time, keys[i].value, -keys[i].outTangent, -keys[i].inTangent);
        return new AnimationCurve(mirrored);
    }
}
