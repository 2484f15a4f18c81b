using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The flights after a first win: the stars leave the play button and land in the star chest, a key
/// lands in the map chest. Each landing counts; the queue does not wait for them. Offsets and speeds are
/// in world units of the design (100 reference pixels each); tweens run on scaled time.
/// </summary>
public sealed class LevelSceneFX : MonoBehaviour
{
    public static LevelSceneFX? Instance;

    /// <summary>Reference pixels per world unit.</summary>
    public const float Unit = 100f;
    public const int KeyFromLevel = 25;
    public const float TrailSeconds = 2f;

    [Serialized] public GameObject? m_LevelStar;
    [Serialized] public Sprite? m_LevelStarBlurSprite;
    [Serialized] public Sprite? m_LevelStarSprite;
    [Serialized] public Transform? m_StarAimPos;
    [Serialized] public GameObject? m_StarChestButtonFx;
    [Serialized] public GameObject? m_StarChestButtonFxLong;
    [Serialized] public GameObject? m_MapChestKey;
    [Serialized] public Transform? m_MapChestButton;
    [Serialized] public GameObject? m_MapChestFx;
    [Serialized] public Sprite? m_MapKeySprite;
    [Serialized] public Sprite? m_MapKeyBlurSprite;

    /// <summary>Stars and keys in the air, for the tests.</summary>
    public int InFlight { get; private set; }

    static LevelSceneFX() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- the flight table ----

    /// <summary>
    /// One star of a two- or three-star flight: where it is made (sx, scale s0), its burst (scale b1,
    /// angle a1, to (bx, by)), its settle (b2, b3), the wait before the next star is made, its hover
    /// (to (hx, hy), angle ha or none) and its landing angle.
    /// </summary>
    public readonly record struct StarPath(float Sx, float S0, float B1, float B2, float B3, float A1, float Bx, float By,
        float WaitAfterMake, float Hx, float Hy, float? Ha, float LandAngle, bool NativeSize = false);

    public const float T1 = 0.15f, T2 = 0.1f, T3 = 0.1f, T5 = 0.18f;
    public const float GroupSpeed = 15f, GroupEnd = 0.32f;
    public const float SoloSpeed = 9f, SoloEnd = 0.4f, KeyEnd = 0.6f;

    public static readonly StarPath[] TwoStars =
    {
        new(0f, 0.3f, 1.056f, 0.704f, 0.88f, -10f, 0.8f, 1.3f, T1 / 2f, 0.8f, 1f, -3f, 10f),
        new(0f, 0.3f, 1.056f, 0.704f, 0.88f, 10f, -0.8f, 1.3f, T1 + T2 + T3, -0.8f, 1f, null, 15f),
    };

    public static readonly StarPath[] ThreeStars =
    {
        new(0.8f, 0.2f, 1.02f, 0.68f, 0.85f, 20f, 1.55f, 1.5f, T1 / 2f, 1.53f, 1.4f, 18f, 10f),
        new(0f, 0.3f, 1.2f, 0.8f, 1f, 8f, 0f, 1.5f, T2, 0f, 1f, 4f, 10f),
        new(-0.8f, 0.2f, 1.02f, 0.68f, 0.85f, 2f, -1.55f, 1.5f, T1 + T2 + T3, -1.65f, 1f, null, 8f, NativeSize: true),
    };

    // ---- starting the flights ----

    public void ShowStar(GameObject btn, int starNum)
    {
        switch (starNum)
        {
            case 1: StartCoroutine(ShowStar1(btn)); break;
            case 2: StartCoroutine(ShowGroup(btn, TwoStars)); break;
            case 3: StartCoroutine(ShowGroup(btn, ThreeStars)); break;
        }
    }

    public void ShowKeyAnim(GameObject btn) => StartCoroutine(ShowKeyAnim1(btn));

    private static Vector3 At(GameObject btn, float x, float y)
    {
        Vector3 p = btn.transform.position;
        return new Vector3(p.x + x * Unit, p.y + y * Unit, 0f);
    }

    private static Vector3 S(float s) => new(s, s, 1f);

    private static Vector3 Z(float angle) => new(0f, 0f, angle);

    // Every flyer starts the same way: made beside the button, then a burst up, growing and turning.
    private GameObject? Make(GameObject? template, GameObject btn, string sound, float sx, float s0, float b1, float a1, float bx, float by, bool switchSprite, bool nativeSize)
    {
        if (template == null) return null;
        GameObject go = GameObjectManager.CreateGameObject(template, btn.transform.parent?.gameObject);
        AudioPlayManager.PlaySFX2D(sound);
        go.SetActive(true);
        InFlight++;
        Transform t = go.transform;
        t.position = At(btn, sx, 0.6f);
        t.localScale = S(s0);
        Image? img = switchSprite ? LookOf(t) : null;
        if (img != null && m_LevelStarBlurSprite is not null) img.sprite = m_LevelStarBlurSprite;
        t.DOScale(S(b1), T1).OnComplete(() =>
        {
            if (img == null || m_LevelStarSprite is null) return;
            img.sprite = m_LevelStarSprite;
            if (nativeSize) img.SetNativeSize();
        });
        t.DORotate(Z(a1), T1);
        t.DOMove(At(btn, bx, by), T1);
        return go;
    }

    // The flyer's picture: its own, or its last child's (the first child is the trail).
    private static Image? LookOf(Transform t) =>
        t.GetComponent<Image>() ?? (t.childCount > 1 ? t.GetChild(t.childCount - 1).GetComponent<Image>() : null);

    private static float Distance(Transform a, Transform b) => Vector3.Distance(a.position, b.position) / Unit;

    // Every star ends the same way: it speeds into the chest, shrinking and turning, and counts as it lands.
    private float Land(GameObject star, float speed, float end, float shrinkTime, float angle, int order)
    {
        if (m_StarAimPos == null) return 0f;
        Transform t = star.transform;
        float time = Distance(t, m_StarAimPos) / speed;
        t.DOMove(m_StarAimPos.position, time).SetEase(Ease.InCubic).OnComplete(() =>
        {
            AudioPlayManager.PlaySFX2D("ui_star_" + order);
            OnStarArrive(star);
            InFlight--;
            Destroy(star);
        });
        t.DOScale(S(end), shrinkTime).SetEase(Ease.InCubic);
        t.DORotate(Z(angle), shrinkTime / 2f).SetEase(Ease.InCubic);
        return time;
    }

    public IEnumerator ShowStar1(GameObject btn)
    {
        GameObject? star = Make(m_LevelStar, btn, "ui_star_fly", 0f, 0.3f, 1.2f, 5f, 0f, 2f, true, false);
        if (star == null) yield break;
        yield return new WaitForSeconds(T1);
        Transform t = star.transform;
        t.DOScale(S(0.8f), 0.1f);
        t.DORotate(Z(0f), 0.1f);
        yield return new WaitForSeconds(0.1f);
        t.DOScale(S(1f), 0.1f);
        t.DORotate(Z(0f), 0.1f);
        yield return new WaitForSeconds(0.1f);
        yield return new WaitForSeconds(0.1f);
        t.DOMove(At(btn, 0f, 1.7f), 0.3f).SetEase(Ease.OutQuad);
        t.DORotate(Z(-8f), 0.3f);
        yield return new WaitForSeconds(0.3f);
        if (star == null || m_StarAimPos == null) yield break;
        Land(star, SoloSpeed, SoloEnd, Distance(t, m_StarAimPos) / SoloSpeed, 10f, 1);
    }

    /// <summary>Two or three stars: made one after another, then each hovers and lands in turn.</summary>
    public IEnumerator ShowGroup(GameObject btn, StarPath[] paths)
    {
        var stars = new GameObject?[paths.Length];
        for (int i = 0; i < paths.Length; i++)
        {
            StarPath p = paths[i];
            stars[i] = Make(m_LevelStar, btn, "ui_star_fly", p.Sx, p.S0, p.B1, p.A1, p.Bx, p.By, true, p.NativeSize);
            if (stars[i] is { } made)
            {
                made.transform.DOScale(S(p.B2), T2).SetDelay(T1);
                made.transform.DOScale(S(p.B3), T3).SetDelay(T1 + T2);
            }
            yield return new WaitForSeconds(p.WaitAfterMake);
        }
        float firstTime = -1f;
        for (int i = 0; i < paths.Length; i++)
        {
            StarPath p = paths[i];
            GameObject? star = stars[i];
            if (star == null || m_StarAimPos == null) continue;
            Transform t = star.transform;
            t.DOMove(At(btn, p.Hx, p.Hy), T5).SetEase(Ease.OutQuad);
            if (p.Ha is { } ha) t.DORotate(Z(ha), T5).SetEase(Ease.OutQuad);
            yield return new WaitForSeconds(T5);
            if (star == null) continue;
            // The later stars shrink and turn over the first star's flight time.
            float own = Distance(t, m_StarAimPos) / GroupSpeed;
            if (firstTime < 0f) firstTime = own;
            Land(star, GroupSpeed, GroupEnd, firstTime, p.LandAngle, i + 1);
            if (i < paths.Length - 1) yield return new WaitForSeconds(own / 4f);
        }
    }

    public IEnumerator ShowKeyAnim1(GameObject btn)
    {
        GameObject? key = Make(m_MapChestKey, btn, "ui_get_seed", 0f, 0.3f, 1.2f, 5f, 0f, 2f, false, false);
        if (key == null) yield break;
        yield return new WaitForSeconds(T1);
        Transform t = key.transform;
        t.DOScale(S(0.8f), 0.1f);
        t.DORotate(Z(0f), 0.1f);
        yield return new WaitForSeconds(0.1f);
        t.DOScale(S(1f), 0.1f);
        t.DORotate(Z(0f), 0.1f);
        yield return new WaitForSeconds(0.2f);
        t.DOMove(At(btn, 0f, 1.7f), 0.3f).SetEase(Ease.OutQuad);
        t.DORotate(Z(-8f), 0.3f);
        yield return new WaitForSeconds(0.3f);
        if (key == null || m_MapChestButton == null) yield break;
        float time = Distance(t, m_MapChestButton) / SoloSpeed;
        t.DOMove(m_MapChestButton.position, time).SetEase(Ease.InCubic).OnComplete(() =>
        {
            OnMapKeyArrive();
            if (key.transform.childCount > 0 && key.transform.GetChild(0).childCount > 0)
                Release(key.transform.GetChild(0).GetChild(0), key.transform.parent);
            InFlight--;
            Destroy(key);
        });
        t.DOScale(S(KeyEnd), time).SetEase(Ease.InCubic);
        t.DORotate(Z(10f), time / 2f).SetEase(Ease.InCubic);
    }

    // The trail stays behind the vanished flyer and fades out.
    private static void Release(Transform trail, Transform? parent)
    {
        trail.SetParent(parent, true);
        trail.GetComponent<FlightTrail>()?.Release();
        Destroy(trail.gameObject, TrailSeconds);
    }

    // ---- landings ----

    /// <summary>The long landing effect is for screens at least twice as tall as wide, in whole numbers.</summary>
    public static bool UsesLongEffect(int width, int height) => width > 0 && height / width >= 2;

    public void OnStarArrive(GameObject star)
    {
        UserData.Instance.AddStarCount(1);
        if (LevelScene.Instance != null) LevelScene.Instance.SetStarChestIcon();

        if (star.transform.childCount > 0) Release(star.transform.GetChild(0), star.transform.parent);

        GameObject? template = UsesLongEffect(Screen.width, Screen.height) ? m_StarChestButtonFxLong : m_StarChestButtonFx;
        if (template != null && m_StarChestButtonFx != null)
        {
            GameObject fx = Instantiate(template, m_StarChestButtonFx.transform.parent);
            fx.transform.position = m_StarChestButtonFx.transform.position;
            fx.transform.localScale = Vector3.one;
            fx.SetActive(true);
            Destroy(fx, 2f);
        }
        if (m_StarAimPos != null && m_StarAimPos.parent is { } pulse) Pulse(pulse);
    }

    public void OnMapKeyArrive()
    {
        if (LevelManager.Instance.iNowLevel > KeyFromLevel)
        {
            // The record's range reads a stored value below -1 as -1, with a log line.
            int m = RecordManager.GetIntRecord(Records.UserData, Records.User.MapCount, 0);
            if (m <= -1)
            {
                AudioPlayManager.PlaySFX2D("combo4");
            }
            else
            {
                RecordManager.SaveRecord(Records.UserData, Records.User.MapCount, m + 1);
                MapChestData chest = MapLinks.Features.GetMapChestData();
                bool full = chest.State == MapChestState.InProgress && chest.Keys >= LevelScene.MapChestKeys;
                AudioPlayManager.PlaySFX2D(full ? "ui_reward_2" : "combo4");
            }
        }
        if (m_MapChestFx != null)
        {
            GameObject fx = Instantiate(m_MapChestFx, m_MapChestFx.transform.parent);
            fx.transform.localPosition = m_MapChestFx.transform.localPosition;
            fx.transform.localScale = m_MapChestFx.transform.localScale;
            fx.SetActive(true);
            Destroy(fx, 3f);
        }
        if (m_MapChestButton != null) Pulse(m_MapChestButton);
    }

    private static void Pulse(Transform t)
    {
        Sequence s = DOTween.Sequence();
        s.Append(t.DOScale(S(0.9f), 0.05f).SetEase(Ease.OutSine));
        s.Append(t.DOScale(S(1f), 0.05f).SetEase(Ease.InSine));
        s.OnComplete(() => { if (t != null) t.localScale = Vector3.one; });
    }
}
