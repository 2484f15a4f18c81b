using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A bundle row of the coin shop: coins and props for one store product.</summary>
public sealed class GoldPackItem : MonoBehaviour
{
    public GameObject? RemoveAdsTag, Lizi;
    public Text? GoldText, NameText, PriceText;
    public Image? CenterImage;
    /// <summary>The prop slots in order; slot i holds "NumText"/"Icon" (i = 0) or "NumText"+i/"Icon"+i.</summary>
    public GameObject[] IconSlots = Array.Empty<GameObject>();
    public string Paykey = "";

    /// <summary>The coin-table row this row shows; -1 until filled.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>Fills the row from the product whose key has the value <paramref name="index"/>; false when its data is unusable.</summary>
    public bool InitData(int index)
    {
        Index = index;
        if (!PayGoldRow.TryInt(index, PayGoldType.Icon, out int icon) || !PayGoldRow.TryInt(index, PayGoldType.iGold, out int gold)) return false;
        Paykey = PayGoldRow.ProductId(index);
        InitIconImage(PayGoldRow.Cell(index, PayGoldType.Package));
        if (NameText != null) NameText.text = PayGoldRow.Name(index);
        PayGoldRow.SetPicture(CenterImage, icon);
        if (PriceText != null) PriceText.text = PayGoldRow.Price(index);
        if (GoldText != null) GoldText.text = gold.ToString(CultureInfo.InvariantCulture);
        RemoveAdsTag?.SetActive(PayGoldRow.ShowsRemoveAdsTag(index));
        return true;
    }

    /// <summary>Fills the slots in order from "kind_count|kind_count…"; spare slots and unreadable entries are hidden.</summary>
    public void InitIconImage(string package)
    {
        string[] entries = package.Length == 0 ? Array.Empty<string>() : package.Split('|');
        for (int i = 0; i < IconSlots.Length; i++)
        {
            GameObject slot = IconSlots[i];
            if (slot == null) continue;
            if (i >= entries.Length || !TrySplit(entries[i], out string kind, out string count))
            {
                if (i < entries.Length) Debug.LogError("GoldPackItem::InitIconImage(): bad Package entry '" + entries[i] + "', its slot is hidden");
                slot.SetActive(false);
                continue;
            }
            string suffix = i == 0 ? "" : i.ToString(CultureInfo.InvariantCulture);
            slot.SetActive(true);
            Text? num = slot.transform.Find("NumText" + suffix)?.GetComponent<Text>();
            if (num != null) num.text = count;
            Image? img = slot.transform.Find("Icon" + suffix)?.GetComponent<Image>();
            if (img != null) img.sprite = Util.GetResourcesSprite(RewardWindow.rewardImg[int.Parse(kind, CultureInfo.InvariantCulture) - 1]);
        }
    }

    // An entry is a prop kind of 1 to 13 and a positive count joined by "_"; the count shows as written.
    private static bool TrySplit(string entry, out string kind, out string count)
    {
        kind = count = "";
        string[] parts = entry.Split('_');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int k) || k < 1 || k > 13) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0) return false;
        kind = parts[0];
        count = parts[1];
        return true;
    }

    public void HideRemoveAds()
    {
        Debug.Log("HideRemoveAds");
        RemoveAdsTag?.SetActive(false);
    }

    /// <summary>The buy button.</summary>
    public void OnPayButton()
    {
        ShopStore.Pay(Paykey);
        BuyGoldUIWindow.ClosedByPurchase();
    }
}
