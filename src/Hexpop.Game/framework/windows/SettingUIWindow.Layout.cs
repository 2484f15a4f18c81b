/*
 * Builds the settings panel with the buttons of every platform at once and binds its texts and
 * switches to fields that OnOpen fills. Alternatives share a place: btn_FB1 with btn_FB2, btn_code
 * with btn_restore, and LoginApple with LoginAppleCheck, so UpdateAppleBT must never show both of
 * a pair. The sound, music, close, rate and support buttons name no handler here; OnOpen finds
 * them by node name, "SupporButton" included, so a name has to change in both places. The
 * remaining buttons name their click method in the layout.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class SettingUIWindow
{
    // The switches sit where the pause window's do, (240, 490) and (480, 490) on the reference screen.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<SettingUIWindow>(UIType.Normal,
        new UiNode("Root").Size(650, 790).EnterRoot().Add(
            // Pinned at its top edge, so the taller iOS background grows downwards.
            Kit.Picture("SettingBG", Kit.PanelArt, 0, 395, BackgroundOther.x, BackgroundOther.y, sliced: true)
                .SetRect("pivot", new JsonArray(0.5f, 1f)).Element(),
            Kit.Ribbon("Settings", 385).Field(nameof(TitleText), "Title"),
            Kit.Close("CloseButton", 295, 365),
            Kit.Switch("SoundButton", "IconImage/sound", "Sound", -120, 150)
                .Field(nameof(SoundClose), "Close").Field(nameof(SoundText), "Text"),
            Kit.Switch("MusicButton", "IconImage/music", "Music", 120, 150)
                .Field(nameof(MusicClose), "Close").Field(nameof(MusicText), "Text"),
            Kit.Primary("RateButton", "Rate us", -150, -10, 270, 90, 32).Field(nameof(RateText), "Text"),
            Kit.Secondary("SupporButton", "Support", 150, -10, 270, 90, 32).Field(nameof(SupportText), "Text"),
            // Android and the rest: login, page, gift code. iOS: login, page, restore.
            // Its caption is called "GiftText", as the layout has always named it.
            new UiNode("btn_FB1").At(-200, -120).Size(180, 84).Image(Kit.Blue, sliced: true).Button(nameof(OnClickFBBtn)).Element()
                .Field(nameof(btn_FB1)).Add(Kit.Text("GiftText", "Log in", 0, 0, 180, 84, 28, Kit.White)),
            Kit.Button("btn_FB2", Kit.Blue, "Log in", -200, -120, 180, 84, 28, nameof(OnClickFBBtn)).Field(nameof(btn_FB2))
                .Field(nameof(txt_FacebookBtn), "Text"),
            Kit.Button("PageButton", Kit.Blue, "Like us", 0, -120, 180, 84, 28, nameof(OnClickPage)),
            Kit.Secondary("btn_code", "Gift code", 200, -120, 180, 84, 28, nameof(OnClickGiftCode)).Field(nameof(btn_code))
                .Field(nameof(GiftText), "Text"),
            Kit.Secondary("btn_restore", "Restore", 200, -120, 180, 84, 28, nameof(OnRestoreClickCB)).Field(nameof(btn_restore)),
            Kit.Text("txt_playerID", "Player ID", -60, -195, 400, 40, 24).Field(nameof(txt_playerID)),
            new UiNode("IdFrame").At(-60, -245).Size(400, 60).Image(Kit.InnerArt, sliced: true)
                .Add(Kit.Text("txt_input", "", 0, 0, 384, 52, 18).Field(nameof(txt_input))),
            Kit.Primary("CopyButton", "Copy", 225, -245, 130, 64, 26, nameof(OnClickCopyPlayerID)).Field(nameof(CopyText), "Text"),
            Kit.Text("VersionCode", "", 0, -330, 400, 44, 24).Field(nameof(VersionCode)),
            Kit.Button("LoginApple", Kit.Blue, "Sign in with Apple", 0, -440, 360, 84, 28, nameof(OnClickLoginApple)).Field(nameof(LoginApple)),
            Kit.Text("LoginAppleCheck", "Signed in with Apple", 0, -440, 400, 60, 28).Field(nameof(LoginAppleCheck))));

    /// <summary>
    /// PageButton names this instance method as its handler, and the click goes on to the static
    /// OnClickFBButton, which opens the page and sends the analytics. That one needs no window
    /// instance, so it can be called from elsewhere too.
    /// </summary>
    public void OnClickPage() => OnClickFBButton();
}
