using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class VictoryWindow
{
    // The win panel animates on itself, so it is no enter root.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<VictoryWindow>(UIType.Normal,
        Kit.Group("WinPanel", 0, 0, 560, 700).Element().Field(nameof(objWinPrefab)).Add(
            Kit.Group("Frame", 0, 75, 560, 550).Image(Kit.PanelArt, sliced: true),
            new UiNode("Ribbon").At(0, 300).Size(480, 110).Image("UIImage/ribbon", sliced: true, raycast: false)
                .Add(Kit.Text("Title", "Level ", 0, 8, 440, 70, 44, Kit.White)),
            Kit.StarRow("Stars", 150),
            Kit.Text("Score", "", 0, 20, 460, 80, 56),
            Kit.Picture("AdsPanel", Kit.InnerArt, 0, 10, 480, 150, sliced: true).Add(
                Kit.Picture("GiftBox", "Reward/Prop3", -170, 0, 110, 110),
                Kit.IconCount("Reward1", "IconImage/Prop2_140x140", "", -40, 0),
                Kit.Picture("FullStar", "GameScene/Level/star_on", -40, 0, 100, 100).Hidden()
                    .Add(Kit.Text("Three", "x3", 55, -30, 80, 40)),
                new UiNode("VideoBtn").At(150, 0).Size(150, 100).Image(Kit.Orange, sliced: true).Button("OnADClickCallback").Element().Add(
                    Kit.Picture("Glow", "UIImage/btn_glow", 0, 0, 0, 0, sliced: true).Fill(24, 24),
                    Kit.Picture("IconAds", "UIImage/tip_arrow", 0, 0, 56, 56).Rotate(90))),
            Kit.Primary("NextBtn", "Continue", 0, -116, 260, 90, 34, "OnContinueClickCallback")
                .Add(Kit.Group("RewardTarget", 0, 0, 10, 10)),
            Kit.Close("CloseBtn", 240, 300, "OnCloseClickCallback"),
            Kit.Group("RewardParent", 0, 10, 10, 10),
            new UiNode("FxStar").Size(220, 220).Hidden().With("SkeletonGraphic", new JsonObject
            {
                ["skeletonDataAsset"] = "Reward/fx_jiangli_bloom", ["startingAnimation"] = "animation", ["raycastTarget"] = false,
            }))
        .With("WinPanelUI", Kit.Refs(
            ("imgStarBG1", "Stars/StarBG1"), ("imgStarBG2", "Stars/StarBG2"), ("imgStarBG3", "Stars/StarBG3"),
            ("imgStar1", "Stars/StarBG1/Star"), ("imgStar2", "Stars/StarBG2/Star"), ("imgStar3", "Stars/StarBG3/Star"),
            ("fxStarLeft", "FxStar"), ("fxStarCenter", "FxStar"), ("fxStarRight", "FxStar"), ("fxButtonEffect", "FxStar"),
            ("btFreeVideo", "AdsPanel/VideoBtn"), ("iconAds", "AdsPanel/VideoBtn/IconAds"), ("fxADEffect", "AdsPanel/VideoBtn/Glow"),
            ("RewardParent", "RewardParent"), ("RewardTarget", "NextBtn/RewardTarget"), ("btContinue", "NextBtn"),
            ("btClose", "CloseBtn"), ("txt_score", "Score"), ("txtTitle", "Ribbon/Title"), ("txtContinue", "NextBtn/Text"),
            ("m_FullStar", "AdsPanel/FullStar"), ("_1Reward", "AdsPanel/Reward1"), ("imgReward1", "AdsPanel/Reward1/Icon"),
            ("txtReward1", "AdsPanel/Reward1/Count"), ("m_Animation", "AdsPanel/GiftBox"), ("AdsPanel", "AdsPanel")))
        .Set("spriteADSCN", "UIImage/tip_arrow"));
}
