using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The win streak: its count (kept here, beside the records that save it, so the level's end updates it
/// without knowing the map) and the streak panel's widget, a bar that fills to the reached crown.
/// </summary>
public sealed class ContinuousItemArranger : MonoBehaviour
{
    public const int showLevel = 45;

    /// <summary>Seconds of the bar's fill and the marker's move; of each half of the crown's pulse.</summary>
    public const float FillSeconds = 0.8f, PulseSeconds = 0.25f;

    public static int nSequenceCount;

    static ContinuousItemArranger() => EngineLoop.Resetting += () => nSequenceCount = 0;

    /// <summary>Memory only; the caller writes "SequenceWinCount". No streak counts before level 45.</summary>
    public static int gSequenceCount
    {
        get => nSequenceCount;
        set => nSequenceCount = UserData.Instance.GetPassLevel() < showLevel ? 0 : value;
    }

    public Image? mProgress;
    public float[] mProgressAmount = System.Array.Empty<float>();
    public RectTransform? mIndicator;
    public float[] CrownLevelPos = System.Array.Empty<float>();
    public GameObject[] imgCrown = System.Array.Empty<GameObject>();
    public GameObject? imgCrownBG;
    public GameObject[] mStepMarkers = System.Array.Empty<GameObject>();
    public Sprite? spriteSelectLevelDirctionDefault, spriteSelectLevelDirctionSelect;
    public GameObject[] IsNotSuccessDisable = System.Array.Empty<GameObject>();
    public GameObject? fxStart, mFxRect;
    public bool IsFirstShow = true;
    public Vector3 defaultIndicatorPos;

    private Coroutine? m_fill;
    private Sequence? m_sequence;

    /// <summary>The step the count reaches: 0 for a count of 1 or less.</summary>
    public static int Step(int count) => count <= 1 ? 0 : count - 1;

    /// <summary>Resets the widget and plays it up to the current count.</summary>
    public void Init()
    {
        int n = nSequenceCount;
        int i = System.Math.Min(Step(n), 2);
        if (m_fill != null) StopCoroutine(m_fill);
        m_sequence?.Kill();
        if (mProgress != null) mProgress.fillAmount = 0f;
        if (mIndicator != null)
        {
            if (IsFirstShow)
            {
                defaultIndicatorPos = mIndicator.localPosition;
                IsFirstShow = false;
            }
            else
            {
                mIndicator.localPosition = defaultIndicatorPos;
            }
        }
        foreach (GameObject marker in mStepMarkers) SetFlag(marker, spriteSelectLevelDirctionDefault);
        foreach (GameObject crown in imgCrown) crown.transform.localScale = Vector3.one;
        if (n <= 0)
        {
            foreach (GameObject go in IsNotSuccessDisable) go.SetActive(false);
            fxStart?.SetActive(false);
            mFxRect?.SetActive(false);
            return;
        }
        foreach (GameObject go in IsNotSuccessDisable) go.SetActive(true);
        imgCrownBG?.SetActive(false);
        mFxRect?.SetActive(false);
        fxStart?.SetActive(false);

        float amount = i < mProgressAmount.Length ? mProgressAmount[i] : 1f;
        float y = i < CrownLevelPos.Length ? CrownLevelPos[i] : 0f;
        m_fill = StartCoroutine(MoveProcess(amount, FillSeconds));
        AudioPlayManager.PlaySFX2D("ui_slider");

        Sequence seq = DOTween.Sequence().SetTarget(this);
        if (mIndicator != null) seq.Append(mIndicator.DOLocalMoveY(y, FillSeconds).SetEase(Ease.OutBack));
        else seq.AppendInterval(FillSeconds);
        seq.AppendCallback(() => Reached(i, y));
        if (i < imgCrown.Length)
        {
            Transform crown = imgCrown[i].transform;
            seq.Append(crown.DOScale(1.5f, PulseSeconds)).Append(crown.DOScale(1f, PulseSeconds));
        }
        m_sequence = seq;
    }

    // The glow and both effects move to the reached step, whose flag is the only one selected.
    private void Reached(int i, float y)
    {
        foreach (GameObject? go in new[] { mFxRect, fxStart, imgCrownBG })
        {
            if (go == null) continue;
            go.SetActive(true);
            Vector3 p = go.transform.localPosition;
            go.transform.localPosition = new Vector3(p.x, y, 0f);
        }
        foreach (GameObject? fx in new[] { fxStart, mFxRect })
            if (fx != null)
                foreach (ParticleSystem ps in fx.GetComponentsInChildren<ParticleSystem>(true)) ps.Play();
        for (int k = 0; k < mStepMarkers.Length; k++)
            SetFlag(mStepMarkers[k], k == i ? spriteSelectLevelDirctionSelect : spriteSelectLevelDirctionDefault);
    }

    private static void SetFlag(GameObject marker, Sprite? sprite)
    {
        Transform? flag = marker.transform.Find("imgFlag");
        if (flag != null && flag.GetComponent<Image>() is { } img) img.sprite = sprite;
    }

    /// <summary>Fills the bar to <paramref name="Amount"/> with an overshoot, then settles and chimes.</summary>
    public IEnumerator MoveProcess(float Amount, float duration)
    {
        float t = 0f;
        while (t < duration)
        {
            t += Time.deltaTime;
            if (mProgress != null) mProgress.fillAmount = outBack(t, 0f, Amount, duration);
            yield return null;
        }
        if (mProgress != null) mProgress.fillAmount = Amount;
        AudioPlayManager.PlaySFX2D("ui_taira");
    }

    /// <summary>The out-back ease (overshoot 1.70158) from b to b + c over d.</summary>
    public static float outBack(float t, float b, float c, float d)
    {
        float u = t / d - 1f;
        return c * (u * u * (2.70158f * u + 1.70158f) + 1f) + b;
    }
}
