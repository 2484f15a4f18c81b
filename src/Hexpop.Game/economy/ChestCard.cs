/*
 * Animates a chest's reward card from launch to final count. Init stores the index and amount and
 * starts the Fly coroutine, which moves the card in timed steps and ends in Land. Land sets
 * bGrowCount, and from then on Update raises the number until it reaches the target. Update also
 * watches for the tap that speeds up the flights; it changes the global time scale, so the flag
 * for it is static and Land undoes both.
 */
using System.Collections;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// One reward card thrown out of an open chest: it rises, turns to show its face, lands in its slot and
/// counts its amount up. From passed level 40 a tap during the flights runs them at 1.6 times speed.
/// </summary>
public sealed class ChestCard : MonoBehaviour
{
    public const float SpeedUpScale = 1.6f;
    public const int SpeedUpFromLevel = 40;

    /// <summary>Seconds from the start until card 0, 1 and 2 lands.</summary>
    public static readonly float[] LandingTimes = { 0.626f, 0.536f, 0.626f };

    [Serialized] public GameObject? mCardFront, mCardBack;
    [Serialized] public GameObject[] mChestPopFX = System.Array.Empty<GameObject>();
    [Serialized] public GameObject[] mCardFinishFX = System.Array.Empty<GameObject>();
    [Serialized] public GameObject? mFxCountLoop, mFxCountFinish;
    [Serialized] public Image? mItemImage;
    [Serialized] public Text? mTitle, mCount;

    public int mIndex;
    public int m_ItemCountTarget;
    /// <summary>
    /// A float, because the count grows by fractions each frame; only its whole part is shown.
    /// </summary>
    public float m_ItemCountCurrent;
    public bool bFlyingCard, bGrowCount;

    /// <summary>Shared by all cards: the player sped the flights up.</summary>
    public static bool bSpeedUp;

    /// <summary>Told when the last card (index 2) has landed.</summary>
    public System.Action? Landed;

    /// <summary>
    /// Static state outlives the cards, so it is cleared when the engine resets.
    /// </summary>
    static ChestCard() => EngineLoop.Resetting += () => bSpeedUp = false;

    /// <summary>Launches card <paramref name="iIndex"/>; the destination is not used: the cards land on fixed points.</summary>
    public void Init(int iIndex, Vector3 destination, int iItemCount)
    {
        _ = destination;
        // Must come before the effects and the flight, which both choose by index.
        mIndex = iIndex;
        AudioPlayManager.PlaySFX2D("ui_card_out");
        m_ItemCountTarget = iItemCount;
        m_ItemCountCurrent = 0;
        if (mCount != null) mCount.text = "";
        mCardBack?.SetActive(true);
        mCardFront?.SetActive(false);
        transform.localScale = Vector3.zero;
        Fx(mChestPopFX, true);
        bFlyingCard = true;
        StartCoroutine(Fly());
        AudioPlayManager.PlaySFX2D("ui_card_fly");
        // Launching card 1 or 2 puts the clock back to normal speed.
        if (iIndex > 0) Time.timeScale = 1f;
    }

    private IEnumerator Fly()
    {
        Transform t = transform;
        t.localPosition = Vector3.zero;
        t.DOScale(1.3f, 0.17f);
        t.DOLocalMoveY(450f, 0.17f);
        yield return new WaitForSeconds(0.17f);
        // At 90 degrees the card is seen edge-on, which hides the swap from back to front after
        // this wait.
        t.DOLocalRotate(new Vector3(10f, 90f, 8f), 0.17f);
        yield return new WaitForSeconds(0.17f);
        mCardFront?.SetActive(true);
        mCardBack?.SetActive(false);
        t.DOLocalRotate(Vector3.zero, 0.17f);
        // The outer cards first swing to the side opposite their slot: card 0 goes to 120 before
        // it lands at -233.
        t.DOLocalMoveX(mIndex switch { 0 => 120f, 1 => -10f, _ => -120f }, 0.136f);
        yield return new WaitForSeconds(0.136f);
        if (mIndex == 1)
        {
            t.DOLocalMove(new Vector3(0f, 407f, 0f), 0.06f);
            t.DOScale(1f, 0.06f);
            yield return new WaitForSeconds(0.06f);
        }
        else
        {
            float x = mIndex == 0 ? -220f : 220f;
            t.DOLocalMove(new Vector3(x, 407f, 0f), 0.1f);
            t.DOScale(1f, 0.1f);
            yield return new WaitForSeconds(0.1f);
            // A last short slide of 13 pixels outwards settles the outer cards.
            t.DOLocalMoveX(mIndex == 0 ? -233f : 233f, 0.05f);
            yield return new WaitForSeconds(0.05f);
        }
        Land();
    }

    private void Land()
    {
        bFlyingCard = false;
        // The first card to land after a tap ends the speed-up for all cards; one still flying can
        // be sped up by a new tap.
        if (bSpeedUp)
        {
            Time.timeScale = 1f;
            bSpeedUp = false;
        }
        bGrowCount = true;
        mFxCountLoop?.SetActive(true);
        FxAt(mCardFinishFX, true);
        if (mIndex == 0) AudioPlayManager.PlaySFX2D("ui_card_coin");
        AudioPlayManager.PlaySFX2D("ui_card_end");
        // The card may be destroyed within the half second, so the callback checks that it still
        // exists.
        Timer.DelayCallBack(0.5f, _ => { if (this != null) FxAt(mChestPopFX, false); });
        if (mIndex == 2) Landed?.Invoke();
    }

    protected override void Update()
    {
        // The shared flag lets one flying card take the tap; the others then skip this block.
        if (bFlyingCard && !bSpeedUp && UserData.Instance.GetPassLevel() >= SpeedUpFromLevel && Input.GetMouseButtonDown(0))
        {
            bSpeedUp = true;
            Time.timeScale = SpeedUpScale;
        }
        if (!bGrowCount) return;
        // The 0.5 per frame keeps small amounts moving. For a target of 10 at 60 frames a second
        // each step is about 0.67, so the count ends after about 15 frames.
        m_ItemCountCurrent += Time.deltaTime * m_ItemCountTarget + 0.5f;
        if (m_ItemCountCurrent >= m_ItemCountTarget)
        {
            // Clamped because the last step can overshoot, so the card shows the exact amount; a
            // target of 0 ends in the first frame as x0.
            m_ItemCountCurrent = m_ItemCountTarget;
            bGrowCount = false;
            mFxCountLoop?.SetActive(false);
            mFxCountFinish?.SetActive(true);
            if (mCount != null)
            {
                mCount.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
                mCount.transform.DOScale(1f, 0.2f);
            }
        }
        if (mCount != null) mCount.text = "x" + ((int)m_ItemCountCurrent).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisable() => FxAt(mCardFinishFX, false);

    // The effect of this card's index in a list of three.
    private void FxAt(GameObject[] fx, bool on)
    {
        // An index beyond the list or an empty entry is skipped, so a card may lack an effect.
        if (mIndex >= 0 && mIndex < fx.Length && fx[mIndex] != null) fx[mIndex].SetActive(on);
    }

    private void Fx(GameObject[] fx, bool on) => FxAt(fx, on);
}
