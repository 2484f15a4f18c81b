using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>What the coin shop's rows read of one product of the coin table.</summary>
internal static class PayGoldRow
{
    private const string PicturePrefix = "ShopImage/ShopBG_";

    private static bool Chinese => AppProfile.BuildType == AppProfile.IosZH;

    public static string Cell(int index, PayGoldType column) => DataPayGold.Instance.GetContentByKeyAndType((PayGoldKey)index, column);

    /// <summary>The store identifier: the Google column off an iPhone, else the iOS column of the build.</summary>
    public static string ProductId(int index) => Cell(index,
        Application.platform != RuntimePlatform.IPhonePlayer ? PayGoldType.GooglePay : Chinese ? PayGoldType.IOS : PayGoldType.GlobalIOS);

    public static string Price(int index) => Cell(index, Chinese ? PayGoldType.RMB : PayGoldType.iMoney);

    public static string Name(int index) => Cell(index, Chinese ? PayGoldType.ZHRemark : PayGoldType.EnglishRemark);

    /// <summary>
    /// Reads an integer cell; a cell that is no integer writes one error line and the row is left out.
    /// </summary>
    public static bool TryInt(int index, PayGoldType column, out int value)
    {
        string text = Cell(index, column);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Debug.LogError("PayGold: " + (PayGoldKey)index + " " + column + " '" + text + "' is no integer; the row is left out");
        return false;
    }

    /// <summary>Sets the centre picture; a missing picture keeps the row's placeholder (the loader warns once).</summary>
    public static void SetPicture(Image? image, int icon)
    {
        if (image == null) return;
        Sprite? sprite = Util.GetResourcesSprite(PicturePrefix + icon.ToString(CultureInfo.InvariantCulture));
        if (sprite != null) image.sprite = sprite;
        image.SetNativeSize();
    }

    /// <summary>The remove-ads tag shows for a product that removes ads while the player still sees ads.</summary>
    public static bool ShowsRemoveAdsTag(int index) =>
        RecordManager.GetIntRecord(Records.UserData, Records.User.UserIsPay, 0) != 1
        && Cell(index, PayGoldType.MoveAD).Contains("TRUE", System.StringComparison.Ordinal)
        && AdsSdkMgr.IsIncludeAD;

    /// <summary>The remove-ads row is offered while the player has not bought it and ads are on.</summary>
    public static bool OffersRemoveAds =>
        RecordManager.GetIntRecord(Records.UserData, Records.User.UserIsPay, 0) != 1 && AdsSdkMgr.IsIncludeAD;

    /// <summary>1 once the starter pack was bought: the lists then lead with the dearest products.</summary>
    public static bool BoughtStarter => RecordManager.GetIntRecord(Records.UserData, PlatformRecords.UserIsPay1_99, 0) == 1;
}
