/*
 * Builds the piggy-bank window as a tree of nodes on a 720 by 1280 root, with the offer, the
 * holder for the break and the hidden break template side by side. The Field calls name the
 * members through which InitUI and PayBack reach these nodes. Other nodes are found by name, so
 * "BuyButton", "CloseButton" and the two "fx_jinzhu_goumai" pictures must keep the names used in
 * the window's code.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class jinzuUIWindow
{
    // The buy button at (360, 900) and the close at (620, 330) of the reference screen. The close sits in
    // the offer view, so it goes with it during the break.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<jinzuUIWindow>(UIType.Normal, Kit.Root(720, 1280,
            Kit.Picture("Bg", Kit.PanelArt, 0, -10, 620, 700, sliced: true),
            Kit.Group("jinzuPanel", 0, 0, 720, 1280,
                Kit.Ribbon("Piggy bank", 330, 460).Field(nameof(TitleText), "Title"),
                Pig("PigAnimation", "Offers/Skel/jinzhu").Field(nameof(PigAnimation)),
                Pig("PigAnimationCN", "Offers/Skel/jinzhu_cn").Hidden().Field(nameof(PigAnimationCN)),
                Kit.Picture("GoldBar", Kit.InnerArt, 0, -50, 300, 64, sliced: true).Add(
                    Kit.Picture("Coin", "IconImage/coin", -110, 0, 56, 56),
                    Kit.Text("goldNum", "0/720", 20, 0, 230, 56, 36).Field(nameof(goldNum))),
                Kit.Text("Miaosu", "", 0, -145, 560, 100, 28).Field(nameof(Miaosu)),
                Kit.Primary("BuyButton", "", 0, -260, 360, 100, 34)
                    .Field(nameof(PayButton)).Field(nameof(PayButtonImage))
                    .Edit("Text", n => n.With("Outline", new JsonObject { ["effectColor"] = new JsonArray(0.15, 0.45, 0.12, 1), ["effectDistance"] = new JsonArray(2, -2) })
                        .Field(nameof(Paytext))),
                Kit.Close("CloseButton", 260, 310)).Element().Field(nameof(jinzuPanel)),
            Kit.Group("jinzuBacj", 0, 40, 600, 600).Hidden().Field(nameof(jinzuBacj)),
            new UiNode("BreakTemplate").Size(300, 300).Hidden()
                .With("SkeletonGraphic", new JsonObject { ["skeletonDataAsset"] = "Offers/Skel/jinzhu_break", ["raycastTarget"] = false })
                .Add(Kit.Picture("fx_jinzhu_goumai", "Offers/fx_jinzhu_goumai", 0, 0, 300, 300).Hidden(),
                    Kit.Picture("fx_jinzhu_goumai_boom", "Offers/fx_jinzhu_goumai_boom", 0, 0, 360, 360).Hidden())
                .Field(nameof(BreakTemplate))))
        .Set(nameof(GreenButton), Kit.Green).Set(nameof(GrayButton), "UIImage/btn_disabled");

    /// <summary>
    /// Both pigs share one place and size because InitUI shows one and hides the other. The looping
    /// stand is only the starting state: InitUI replaces it on track 0 with the appear animation,
    /// then queues the normal or the full stand. A new skeleton needs all of those animations.
    /// </summary>
    private static UiNode Pig(string name, string skeleton) =>
        new UiNode(name).At(0, 130).Size(240, 240).With("SkeletonGraphic", new JsonObject
        {
            ["skeletonDataAsset"] = skeleton, ["startingAnimation"] = "jinzhu_stand", ["startingLoop"] = true, ["raycastTarget"] = false,
        });
}
