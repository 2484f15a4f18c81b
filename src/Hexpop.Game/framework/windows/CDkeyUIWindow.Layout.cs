/*
 * Builds a full-screen sheet with a close button, one input and two columns of buttons. Each table
 * entry pairs a caption with a method name, which becomes both the button's node name and the
 * handler it calls. The names come from nameof, so an entry whose method is removed no longer
 * compiles.
 */
namespace Hexpop.Game;

public sealed partial class CDkeyUIWindow
{
    public const string InputName = "InputText";
    /// <summary>
    /// Reference-screen pixels from the top left. With buttons 300 wide, the columns span x 50 to
    /// 350 and 370 to 670, leaving 20 between them.
    /// </summary>
    public const float ColumnLeft = 200, ColumnRight = 520, FirstRow = 320, RowStep = 100;

    // Left column top down, then the right one; each button calls the operation of its name.
    internal static readonly (string name, string text)[] LeftColumn =
    {
        (nameof(DataButton), "Wipe data"), (nameof(LevelSureButton), "Set level"), (nameof(CoinSureButton), "Add coins"),
        (nameof(TiLiSureButton), "Add lives"), (nameof(BtGoldPig), "Piggy bank"), (nameof(BtStar), "Add stars"),
        (nameof(BtKey), "Add keys"), (nameof(BtElf), "Add elves"),
    };

    internal static readonly (string name, string text)[] RightColumn =
    {
        (nameof(BtFullProp), "Full props"), (nameof(BtEmptyProp), "Empty props"), (nameof(OnIntertitial), "Interstitial"),
        (nameof(OnRewardVideo), "Reward video"), (nameof(OnClickOpenAds), "Ads switch"),
        (nameof(OnClickHideBtn_cdkOfLevel), "Test buttons"), (nameof(OnClickTestUI), "Test rewards"), (nameof(OnClickTestSDK), "SDK test"),
    };

    [WindowLayout]
    static UiNode Layout()
    {
        // The sheet has the size of the reference screen, so points from FromScreen serve as child
        // positions unchanged.
        var sheet = new UiNode("Root").Size(Kit.ScreenWidth, Kit.ScreenHeight).EnterRoot().Image(Kit.PanelArt, sliced: true);
        var (cx, cy) = Kit.FromScreen(660, 90);
        sheet.Add(Kit.Close("Close", cx, cy));
        var (ix, iy) = Kit.FromScreen(360, 200);
        sheet.Add(Kit.Input(InputName, "Number", ix, iy, 520, 80).Field(nameof(InputText)));
        AddColumn(sheet, LeftColumn, ColumnLeft, Kit.Blue);
        AddColumn(sheet, RightColumn, ColumnRight, Kit.Orange);
        return Kit.Window<CDkeyUIWindow>(UIType.Normal, sheet);
    }

    private static void AddColumn(UiNode sheet, (string name, string text)[] column, float x, string art)
    {
        for (int k = 0; k < column.Length; k++)
        {
            // Row k is centred 320 + 100k down the screen: the eighth row, k = 7, lies at 1020,
            // which becomes y = 640 - 1020 = -380 from the centre.
            var (px, py) = Kit.FromScreen(x, FirstRow + RowStep * k);
            sheet.Add(Kit.Button(column[k].name, art, column[k].text, px, py, 300, 80, 30, column[k].name));
        }
    }
}
