using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A coin-pack row of the coin shop, or the remove-ads row.</summary>
public sealed class GoldsItem : MonoBehaviour
{
    public GameObject? Lizi, RemoveAdsTag;
    public Image? CenterImage;
    public Text? GoldText, PriceText;
    public string Paykey = "";

    /// <summary>The coin-table row this row shows; -1 until filled.</summary>
    public int Index { get; private set; } = -1;

    public bool InitData(int index)
    {
        Index = index;
        if (!PayGoldRow.TryInt(index, PayGoldType.Icon, out int icon) || !PayGoldRow.TryInt(index, PayGoldType.iGold, out int gold)) return false;
        Paykey = PayGoldRow.ProductId(index);
        if (PriceText != null) PriceText.text = PayGoldRow.Price(index);
        if (index != (int)PayGoldKey.Remove_ADS)
        {
            if (GoldText != null) GoldText.text = gold.ToString(CultureInfo.InvariantCulture);
            PayGoldRow.SetPicture(CenterImage, icon);
        }
        else
        {
            // The remove-ads row keeps its template's picture and text.
            CenterImage?.SetNativeSize();
        }
        RemoveAdsTag?.SetActive(PayGoldRow.ShowsRemoveAdsTag(index));
        return true;
    }

    public void HideRemoveAds()
    {
        Debug.Log("HideRemoveAds");
        RemoveAdsTag?.SetActive(false);
    }

    /// <summary>The buy button: buying counts as doing something in the shop.</summary>
    public void OnPayClick()
    {
        ShopStore.Pay(Paykey);
        AvidlyAnalysisMgr.bShopActivities = true;
        BuyGoldUIWindow.ClosedByPurchase();
    }
}
