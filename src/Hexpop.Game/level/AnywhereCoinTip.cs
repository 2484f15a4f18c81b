using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A coin counter that always shows the player's coins; a tap opens the coin shop.</summary>
public sealed class AnywhereCoinTip : MonoBehaviour
{
    public const string ShopWindow = "BuyGoldUIWindow";
    public const string ShopSource = "BuyAnythingFloatingButton";

    /// <summary>The object with the coin text.</summary>
    public GameObject? txtCoinCount;

    Text? m_text;
    int m_shown = int.MinValue;
    bool m_badLogged;

    protected override void Start() => ShowCoins();

    protected override void Update() => ShowCoins();

    /// <summary>Writes the coins into the text when they changed since the last frame.</summary>
    public void ShowCoins()
    {
        if (m_text == null && txtCoinCount != null)
            m_text = txtCoinCount.GetComponent<Text>();
        if (m_text == null)
            return;
        int coins = ReadCoins();
        if (coins == m_shown)
            return;
        m_shown = coins;
        m_text.text = coins.ToString(CultureInfo.InvariantCulture);
    }

    // Read every frame: an unreadable record shows 0 and is reported once, not sixty times a second.
    int ReadCoins()
    {
        string raw = RecordManager.GetStringRecord(Records.UserData, Records.User.GoldNumBer, "0");
        if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int coins))
            return coins;
        if (!m_badLogged)
        {
            m_badLogged = true;
            Debug.LogError("AnywhereCoinTip: the coins record holds \"" + raw + "\", shown as 0");
        }
        return 0;
    }

    public void OnBarClickCallback()
    {
        AvidlyAnalysisMgr.SHOP_1(ShopSource);
        UIManager.OpenUIWindow(ShopWindow);
    }
}
