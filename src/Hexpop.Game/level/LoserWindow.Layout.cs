/*
 * Builds the lose window's node tree and ties it to the code that runs it. BGPanel holds the
 * result, the booster slots and the retry button; ADSPanel holds the free-booster button. The
 * references on LoseUIPanel connect its fields to nodes by path, and OnOpen then registers the
 * window's own callbacks on that panel.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class LoserWindow
{
    /// <summary>
    /// The paths in Kit.Refs repeat the node names given above, so renaming or moving a node means
    /// changing its path too. The button callback names are strings that match no method of
    /// LoserWindow, whose handlers go through panel instead. The free-booster label is 300 wide at
    /// x 40, so it starts at -110, just where the 100-wide icon at -160 ends.
    /// </summary>
    [WindowLayout]
    static UiNode Layout() => Kit.Window<LoserWindow>(UIType.Normal, Kit.Root(640, 1100,
            Kit.Group("BGPanel", 0, 136, 620, 700).Image(Kit.PanelArt, sliced: true).Add(
                Kit.Ribbon("Level", 330, 560),
                Kit.Close("CloseBtn", 270, 300, "OnCloseClickCallback"),
                Kit.Text("Failed", "Failed", 0, 190, 560, 80, 52, "#C0392B"),
                Kit.Group("Inner", 0, 0, 560, 260).Image(Kit.InnerArt, sliced: true).Add(
                    Kit.Text("SelectBooster", "Select boosters", 0, 90, 520, 50),
                    Kit.Group("Skills", 0, -30, 520, 160, PlaySkillItem.Template("SkillSelectItem")),
                    Kit.Group("SkillMask", 0, -30, 520, 170).With("Image", new JsonObject
                    {
                        ["sprite"] = "UIImage/white", ["color"] = new JsonArray(0.2, 0.1, 0.3, 0.55),
                    })),
                Kit.Primary("RetryBtn", "Retry", 0, -240, 320, 100, 38, "OnRetryClickCallback")),
            Kit.Group("ADSPanel", 0, -330, 560, 190).Image(Kit.PanelArt, sliced: true).Add(
                Kit.Secondary("FreeBoosterBtn", "Free booster", 0, 0, 460, 130, 28, "OnFreeBoosterClickCallback")
                    .Edit("Text", t => t.Place(40, 0, 300, 110))
                    .Add(Kit.Picture("Icon", "Reward/Prop4", -160, 0, 100, 100),
                        Kit.Picture("Video", "IconImage/booster", 175, 30, 60, 60))))
        .With("LoseUIPanel", Kit.Refs(
            ("txtTitle", "BGPanel/Ribbon/Title"), ("txtBTRetry", "BGPanel/RetryBtn/Text"),
            ("txtBTFreeBooster", "ADSPanel/FreeBoosterBtn/Text"), ("txtSelectBooters", "BGPanel/Inner/SelectBooster"),
            ("imgFreeBoosterRewardIcon", "ADSPanel/FreeBoosterBtn/Icon"), ("SkillSelectItem", "BGPanel/Inner/Skills/SkillSelectItem"),
            ("imgBGPanel", "BGPanel"), ("ADSPanel", "ADSPanel"), ("txtFailed", "BGPanel/Failed"), ("skillMask", "BGPanel/Inner/SkillMask")))
        .Set("spriteRewardIcon", new JsonArray("Reward/Prop4"))
        .Field(nameof(panel)));
}
