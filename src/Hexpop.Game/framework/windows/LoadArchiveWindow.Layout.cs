/*
 * Builds the choice as two columns, this device on the left and the cloud on the right, and binds
 * their labels to the window's fields by name.
 */
namespace Hexpop.Game;

public sealed partial class LoadArchiveWindow
{
    public const string ServerButton = "ServerButton";

    [WindowLayout]
    static UiNode Layout() => Kit.Dialog<LoadArchiveWindow>("Choose progress", ServerButton, "Cloud",
            Column("Local", "This device", -140, nameof(localLevelText), nameof(localGoldText)),
            Column("Server", "Cloud", 140, nameof(serverLevelText), nameof(serverGoldText)),
            Kit.Text("serverTimeText", "Last Sync : --", 0, -95, 520, 50, 26).Field(nameof(serverTimeText)),
            Kit.Secondary("LocalButton", "This device", 0, -160, 260, 70, 28, nameof(OnClickGetLoaclData)));

    /// <summary>
    /// The two field names decide which labels of the window Fill writes to; until then each count
    /// reads "--".
    /// </summary>
    private static UiNode Column(string name, string title, float x, string levelField, string goldField) =>
        Kit.Group(name, x, 80, 250, 260,
            Kit.Text("Title", title, 0, 95, 250, 50, 30),
            Kit.IconCount("Level", "IconImage/star", "--", 0, 20, 90).Edit("Count", n => n.Field(levelField)),
            Kit.IconCount("Gold", "IconImage/coin", "--", 0, -80, 90).Edit("Count", n => n.Field(goldField)));

    /// <summary>
    /// Connects the close and Cloud buttons only; the "This device" button already names its
    /// handler in the layout.
    /// </summary>
    private void Bind()
    {
        AddOnClickListener("CloseBtn", _ => UIManager.CloseUIWindow(this));
        AddOnClickListener(ServerButton, _ => OnClickGetServerData());
    }
}
