/*
 * Declares the developer panel's look; the three action buttons name their handlers here, while
 * the close button names none and is wired in OnOpen through its object name.
 */
namespace Hexpop.Game;

public sealed partial class TestSDK
{
    [WindowLayout]
    static UiNode Layout() => Kit.Window<TestSDK>(UIType.Normal, Kit.Panel(600, 640,
        Kit.Ribbon("SDK test", 290),
        Kit.Close("Close", 270, 290),
        Kit.Primary("InitButton", "Init cloud log", 0, 140, 400, 90, 30, nameof(OnInitAliyun)),
        Kit.Primary("PutLogButton", "Send test log", 0, 20, 400, 90, 30, nameof(OnPutLog)),
        Kit.Secondary("AssetsButton", "Check assets", 0, -100, 400, 90, 30, nameof(OnAssetsDep)),
        Kit.Text("txtLog", "", 0, -220, 520, 80, 24).Field(nameof(txtLog))));
}
