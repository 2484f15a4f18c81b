/*
 * Shows one gallery entry and can be given a new index whenever the list reuses it. onUpdateItem
 * stores the index and calls ChangeData, which picks one of three cases: episode card, cup card,
 * or both hidden with an error. For an episode it derives the locked state from the player's
 * progress, sets colours, sprites and texts from it, and has LoadPicture fetch the art, at once or
 * asynchronously. m_loadToken ties an asynchronous load to the ChangeData call that began it.
 */
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// One entry of the gallery: an episode card (its picture in colour once reached, else its locked card
/// greyed, with the level range) or, last, the cup card.
/// </summary>
public sealed class LevelImageScrollViewItem : MonoBehaviour, IRecyclingListItem
{
    public const int CupIndex = 10;

    /// <summary>
    /// -1 means not counted yet, which no real count can equal. The static constructor restores it
    /// on an engine reset, so the next read counts again.
    /// </summary>
    private static int s_imageLength = -1;

    static LevelImageScrollViewItem() => EngineLoop.Resetting += () => s_imageLength = -1;

    /// <summary>The number of episodes.</summary>
    public static int m_iImageLength => s_imageLength < 0 ? s_imageLength = System.Enum.GetNames<LevelImageKey>().Length : s_imageLength;

    public int m_iIndex;
    public GameObject? m_Card, m_Cup;
    public Text? txtCupTitle, m_EpisodeNumber, m_Title, m_Hint;
    public Color m_EpisodeNumberLockColor, m_EpisodeNumberUnlockColor, m_HintLockColor, m_HintUnlockColor;
    public Image? m_Image, m_RectBg, m_TitleBg, m_HintBg;
    public GameObject? m_Locker;
    public Sprite? m_RectBgOn, m_RectBgOff, m_TitleBgOn, m_TitleBgOff, m_HintBgOn, m_HintBgOff;

    // Each picture load carries the entry's index and this count: a load finished after the entry moved on is dropped.
    private int m_loadToken;

    /// <summary>The picture path the entry last asked for.</summary>
    public string PicturePath { get; private set; } = "";

    public void onUpdateItem(int index, bool isInitScrollView)
    {
        m_iIndex = index;
        ChangeData(isInitScrollView);
    }

    public void ChangeData(bool bInit)
    {
        int i = m_iIndex;
        // Raised before a case is chosen, so a load still running for the former content is
        // dropped even when the entry becomes the cup or is hidden.
        m_loadToken++;
        // Episodes are tested first: with ten of them, indexes 0 to 9 land here and 10 falls
        // through to the cup. An eleventh enum name would take index 10 from the cup, so CupIndex
        // and the window's EntryCount would have to move with it.
        if (i >= 0 && i < m_iImageLength)
        {
            int n = i + 1;
            m_Card?.SetActive(true);
            m_Cup?.SetActive(false);
            string num = n.ToString(CultureInfo.InvariantCulture);
            if (m_EpisodeNumber != null) m_EpisodeNumber.text = GameEntry.Text("LevelImageScrollViewItemEpisodeNumber").Replace("*", num, System.StringComparison.Ordinal);
            var key = (LevelImageKey)i;
            EpisodeIndex.Range(key, out int s, out int e);
            // Locked while the next level lies before the episode's first. If s is 21, 19 passed
            // levels give 20 < 21, locked; 20 passed give 21, open.
            bool locked = UserData.Instance.GetPassLevel() + 1 < s;
            m_Locker?.SetActive(locked);
            if (m_EpisodeNumber != null)
            {
                m_EpisodeNumber.color = locked ? m_EpisodeNumberLockColor : m_EpisodeNumberUnlockColor;
                if (m_EpisodeNumber.GetComponent<Shadow>() is { } shadow) shadow.enabled = !locked;
            }
            if (m_Hint != null) m_Hint.color = locked ? m_HintLockColor : m_HintUnlockColor;
            SetSprite(m_RectBg, locked ? m_RectBgOff : m_RectBgOn);
            SetSprite(m_TitleBg, locked ? m_TitleBgOff : m_TitleBgOn);
            SetSprite(m_HintBg, locked ? m_HintBgOff : m_HintBgOn);
            PicturePath = locked ? "LevelImage/Bg/bg_" + num : "LevelImage/Img/p_" + num;
            if (m_Image != null) m_Image.color = locked ? Color.grey : Color.white;
            LoadPicture(PicturePath, bInit);

            if (m_Title != null)
            {
                if (AppProfile.BuildType == AppProfile.IosZH) m_Title.text = DataLevelImage.Instance.GetContentByKeyAndType(key, LevelImageType.nameCN);
                else if (AppProfile.BuildType is AppProfile.GoogleEN or AppProfile.IosEN) m_Title.text = DataLevelImage.Instance.GetContentByKeyAndType(key, LevelImageType.nameEN);
                else
                {
                    m_Title.text = "";
                    Debug.LogError("LevelImageScrollViewItem::ChangeData(): 未知编译平台" + AppProfile.BuildType.ToString(CultureInfo.InvariantCulture));
                }
            }
            if (m_Hint != null)
                m_Hint.text = GameEntry.Text("LevelImageScrollViewItemHint")
                    .Replace("*", s.ToString(CultureInfo.InvariantCulture), System.StringComparison.Ordinal)
                    .Replace("|", e.ToString(CultureInfo.InvariantCulture), System.StringComparison.Ordinal);
        }
        else if (i == CupIndex)
        {
            m_Card?.SetActive(false);
            m_Cup?.SetActive(true);
            if (txtCupTitle != null) txtCupTitle.text = GameEntry.Text("LevelImageScrollViewItemCupTitle");
        }
        else
        {
            m_Card?.SetActive(false);
            m_Cup?.SetActive(false);
            Debug.LogError("wtf");
        }
    }

    /// <summary>
    /// A sprite left unset keeps the image's present one rather than blanking it.
    /// </summary>
    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image != null && sprite != null) image.sprite = sprite;
    }

    private void LoadPicture(string path, bool now)
    {
        if (m_Image == null) return;
        Image image = m_Image;
        if (now)
        {
            Show(image, Resources.Load<Sprite>(path), path);
            return;
        }
        // An inactive entry starts no asynchronous load and keeps its picture until a later
        // ChangeData call.
        if (!gameObject.activeInHierarchy) return;
        int token = m_loadToken, index = m_iIndex;
        ResourceRequest req = Resources.LoadAsync<Sprite>(path);
        req.completed += _ =>
        {
            // The index is compared as well because m_iIndex is public and can change without
            // ChangeData raising the token. A component destroyed during the load compares equal
            // to null.
            if (this == null || token != m_loadToken || index != m_iIndex || !image.gameObject.activeInHierarchy) return;
            Show(image, req.asset as Sprite, path);
        };
    }

    // A missing picture leaves the card's last one in place.
    private static void Show(Image image, Sprite? sprite, string path)
    {
        if (sprite == null)
        {
            Debug.Log("LevelImageScrollViewItem: no picture " + path + ", the card keeps its last one");
            return;
        }
        // overrideSprite is drawn in place of sprite and leaves the one set by the layout
        // untouched.
        image.overrideSprite = sprite;
    }
}
