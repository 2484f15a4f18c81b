/*
 * Lays out the pre-level window and binds its nodes, sprites and colours to the fields that the
 * window's logic uses. Places are offsets from the parent's centre with y upwards, while the
 * reference screen counts y downwards from the top. The start button therefore lies at 130 - 260 =
 * -130 from the centre, which is 640 + 130 = 770. The main panel's lower edge is at 130 - 340 =
 * -210 and the ad panel's upper edge at -330 + 95 = -235, a gap of 25.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class PlayWindow
{
    /// <summary>Distance between two slot centres.</summary>
    public const float SlotStep = 160f;

    /// <summary>
    /// Prefix for the window's own sprites, joined without a separator, so the closing slash is
    /// needed: "crown_1" becomes "UIImage/PreLevel/crown_1". The skin arrays built with it must
    /// keep the normal entry first and the hard one second, and the crowns must follow the streak
    /// from 1 to 3.
    /// </summary>
    private const string Art = "UIImage/PreLevel/";

    // The main panel sits 130 px up while the free-booster panel shows below it (the code moves it). With
    // the ad panel the slots are centred at (200, 560), (360, 560), (520, 560) of the reference screen,
    // start at (360, 770) and close at (620, 200).
    [WindowLayout]
    static UiNode Layout() => Kit.Window<PlayWindow>(UIType.Normal, Kit.Root(720, 1280,
        new UiNode("PlayPanel").At(0, 130).Size(580, 680).Image(Kit.PanelArt, sliced: true).Field(nameof(_PlayWindow)).Field(nameof(img_playPlane)).Add(
            Kit.Ribbon("Level 1", 330, 460).Field(nameof(LevelNumberText), "Title"),
            Kit.Picture("Crown", Art + "crown_1", 0, 428, 120, 96).Hidden().Field(nameof(imgCrown)),
            Kit.Picture("HardMark", Art + "hard", -232, 360, 132, 66).Rotate(12).Hidden().Field(nameof(img_hard)),
            Kit.StarRow("Stars", 214, 3, 124, 86, 104, 16)
                .Field(nameof(Star1), "StarBG1/Star").Field(nameof(Star2), "StarBG2/Star").Field(nameof(Star3), "StarBG3/Star"),
            Kit.Text("Remark", "", 0, 118, 520, 72, 26).Field(nameof(RemarkText)),
            Kit.Picture("SkillPlane", Kit.InnerArt, 0, -40, 540, 240, sliced: true).Field(nameof(img_skillPlane)).Add(
                Kit.Text("Heading", "Select boosters", 0, 92, 500, 40, 28).Field(nameof(txtSelectBooster)).Field(nameof(txtSkillHeading)),
                PlaySkillItem.Template("SkillSelectItem").At(0, -10).Field(nameof(SkillSelectItem))),
            Kit.Primary("StartBtn", "Play", 0, -260).Field(nameof(PlayBtnText), "Text"),
            Kit.Close("CloseButton", 260, 310).Field(nameof(img_closeBtn)),
            Kit.Picture("GuidBG", Art + "guide_bubble", 0, 178, 540, 190, sliced: true).Hidden().Field(nameof(GuidBG))
                .Add(Kit.Text("GuidText", "", 0, 10, 490, 150, 28, Kit.White).Field(nameof(GuidText)))),
        new UiNode("AdsPanel").At(0, -330).Size(580, 190).Image(Kit.PanelArt, sliced: true).Field(nameof(AdsPanel)).Field(nameof(img_adsPlane)).Add(
            Kit.Button("FreePower", Kit.Blue, "", 0, 0, 440, 120).Add(
                Kit.Picture("Video", "ShopImage/VideoIcon", -150, 0, 84, 84),
                Kit.Picture("Booster", Art + "free_booster", 150, 4, 92, 92)).Edit("Text", t => t.Place(0, 0, 220, 110))
                .Field(nameof(FreeBtnText), "Text")))
        .Element())
        .Set(nameof(arrSpriteCrown), new JsonArray(Art + "crown_1", Art + "crown_2", Art + "crown_3"))
        .Set(nameof(playPlaneSprs), new JsonArray(Kit.PanelArt, Art + "panel_hard"))
        .Set(nameof(adsPlaneSprs), new JsonArray(Kit.PanelArt, Art + "panel_hard"))
        .Set(nameof(skillPlaneSprs), new JsonArray(Kit.InnerArt, Art + "inner_hard"))
        .Set(nameof(closeButtonSprs), new JsonArray("UIImage/btn_close", Art + "close_hard"))
        .Set(nameof(planeColors), new JsonArray(Kit.Ink, "#B3261E"));
}
