/*
 * Builds the node tree of the chest window and ties its nodes to the fields that the window's
 * logic switches and fills. Layout joins three panels, one for a closed level or star chest, one
 * for a closed map chest and one for an open chest; all three start hidden, and InitUI picks which
 * to show. The open panel takes its skeletons from Chest and a hidden template from Card, which
 * ShowChestContent clones for the drawn rewards. Fields are bound through nameof, but node paths
 * are plain strings, so renaming or moving a node means changing its paths as well.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class ChestUIWindow
{
    // Placed from the centre of the reference screen: the chest at y -150, its cards landing 407 above it,
    // and every main button at (360, 1050) of the screen.
    private const float ChestY = -150, ButtonY = -410;

    /// <summary>
    /// Buttons reach their handlers in two ways. VideoOnceMoreButton, VideoCloseButton and
    /// MapContinueButton name their method in the call argument, while CloseButton, ContinueButton
    /// and ClaimButton are looked up by node name in Bind, so renaming one of those nodes must be
    /// matched there. The order of the CardDestPos paths matters: entry 0 is where card 0 lands, at
    /// x -233, entry 1 in the middle and entry 2 at x 233. Each path starts at Root and has to
    /// follow the nesting built in Open.
    /// </summary>
    [WindowLayout]
    static UiNode Layout() => Kit.Window<ChestUIWindow>(UIType.Normal, Kit.Root(720, 1280,
            Closed(),
            MapClosed(),
            Open(),
            Kit.Button("VideoOnceMoreButton", Kit.Blue, "More", 0, ButtonY, call: nameof(VideoOnceMoreButton)).Hidden()
                .Field(nameof(m_VideoOnceMoreButton)).Field(nameof(txtVideoMore), "Text")
                .Edit("Text", t => t.Place(30, 0, 240, 90))
                .Add(Kit.Picture("imgADS", "ShopImage/VideoIcon", -115, 0, 64, 64).Field(nameof(imgADS))),
            Kit.Close("VideoCloseButton", 290, 560, nameof(CloseButton)).Hidden().Field(nameof(m_VideoCloseButton)),
            Kit.Close("CloseButton", 270, 470).Field(nameof(CloseBtnObj))).Element())
        .Set(nameof(CardDestPos), new JsonArray("Root/ChestOpen/Cards/Dest0", "Root/ChestOpen/Cards/Dest1", "Root/ChestOpen/Cards/Dest2"))
        .Set(nameof(spriteADSCN), "ShopImage/VideoIcon");

    // A chest that cannot be claimed yet: what opens the next one.
    private static UiNode Closed() =>
        Kit.Picture("ChestClose", Kit.PanelArt, 0, 0, 600, 1000, sliced: true).Hidden().Field(nameof(ChestCloseObj)).Add(
            Kit.Ribbon("Level chest", 470).Field(nameof(TitleText), "Title"),
            Kit.Picture("LevelChest", "ChestImage/Frames/levelchest_0", 0, 170, 300, 300).Field(nameof(mClosedLevelChest)),
            Kit.Picture("StarChest", "ChestImage/Frames/starchest_0", 0, 170, 300, 300).Field(nameof(mClosedStarChest)),
            Kit.Picture("Center", Kit.InnerArt, 0, -130, 520, 200, sliced: true)
                .Add(Kit.Text("Text", "", 0, 0, 480, 180, 34).Field(nameof(CenterText))),
            Kit.Primary("ContinueButton", "OK", 0, ButtonY).Field(nameof(ContineText), "Text"));

    // The map chest before its tenth key: keys, gauge, time left.
    private static UiNode MapClosed() =>
        Kit.Picture("MapChestClosed", Kit.PanelArt, 0, 0, 600, 1000, sliced: true).Hidden().Field(nameof(MapChestClosedObj)).Add(
            Kit.Ribbon("Map Chest", 470).Field(nameof(txt_MapChestTitle), "Title"),
            Kit.Picture("Fx", "ChestImage/shine", 0, 190, 420, 420).Field(nameof(MapClosedChestFx)),
            Kit.Picture("Chest", "ChestImage/Frames/mapchest_0", 0, 190, 300, 300),
            Kit.Picture("KeyEmpty", "ChestImage/key_empty", -215, -20, 80, 80).Field(nameof(KeyEmptyObj)),
            Kit.Picture("KeyFill", "ChestImage/key", -215, -20, 80, 80).Field(nameof(KeyFillObj)),
            Kit.Picture("Gauge", "ChestImage/gauge_bg", 40, -20, 380, 44, sliced: true).Add(
                new UiNode("Fill").Fill(-8, -8).With("Image", new JsonObject
                {
                    ["sprite"] = "ChestImage/gauge_fill", ["type"] = "Filled", ["fillMethod"] = "Horizontal", ["raycastTarget"] = false,
                }).Field(nameof(MapProgress)),
                Kit.Text("Counter", "0 / 10", 0, 2, 300, 40, 28, Kit.White).With("Outline", Ink()).Field(nameof(MapCounterText))),
            Kit.Text("Timer", "", 0, -110, 500, 80, 56, "#D8453A").Field(nameof(MapTimerText)),
            Kit.Text("Hint", "", 0, -220, 500, 120, 30).Field(nameof(MapHintText)),
            Kit.Primary("MapContinueButton", "OK", 0, ButtonY, call: nameof(CloseButton)));

    // A claimable chest: the chest, its shine, the cards it throws and the claim button.
    private static UiNode Open() =>
        Kit.Group("ChestOpen", 0, 0, 720, 1280).Hidden().Field(nameof(ChestOpenObj)).Add(
            Kit.Picture("Shine", "ChestImage/shine", 0, ChestY, 560, 560).Hidden().Field(nameof(mChestShineFX)),
            Chest("LevelChest", "levelchest").Field(nameof(mLevelChestAnimation)),
            Chest("StarChest", "starchest").Field(nameof(mStarChestAnimation)),
            Chest("MapChest", "mapchest").Field(nameof(mMapChestAnimation)),
            Kit.Group("Cards", 0, ChestY, 10, 10,
                Kit.Group("Start", 0, 0, 10, 10).Field(nameof(CardStartPos)),
                Kit.Group("Dest0", -233, 407, 10, 10),
                Kit.Group("Dest1", 0, 407, 10, 10),
                Kit.Group("Dest2", 233, 407, 10, 10),
                Card().Field(nameof(mChestCard))),
            Kit.Primary("ClaimButton", "Open", 0, ButtonY).Hidden().Field(nameof(mClaimButton)).Field(nameof(ClaimText), "Text"));

    /// <summary>
    /// The chest kinds share one spot and one size, so only one may be active at a time; InitUI
    /// switches them all off before ShowReady turns one on. The skeleton name completes the asset
    /// path, so "starchest" loads "ChestImage/Skel/starchest". The window plays the clips
    /// "diaoluo", "static", "open", "open2" and "open3" by name, and the opening ones must raise
    /// "light_star" or no card is thrown.
    /// </summary>
    private static UiNode Chest(string name, string skeleton) =>
        new UiNode(name).At(0, ChestY).Size(320, 320).Hidden().With("SkeletonGraphic", new JsonObject
        {
            ["skeletonDataAsset"] = "ChestImage/Skel/" + skeleton, ["raycastTarget"] = false,
        });

    // One card: its back until it turns, then its face with the reward, title and counted amount.
    private static UiNode Card() =>
        new UiNode("CardTemplate").Size(170, 220).Hidden()
            .With("ChestCard", Kit.Refs(("mCardFront", "Front"), ("mCardBack", "Back"), ("mFxCountLoop", "CountLoop"),
                ("mFxCountFinish", "CountFinish"), ("mItemImage", "Front/Item"), ("mTitle", "Front/Title"), ("mCount", "Front/Count")))
            .Set("mChestPopFX", new JsonArray("Pop", "Pop", "Pop"))
            .Set("mCardFinishFX", new JsonArray("Finish", "Finish", "Finish"))
            .Add(Kit.Picture("Pop", "ChestImage/card_glow", 0, 0, 220, 270).Hidden(),
                Kit.Picture("Finish", "ChestImage/card_glow", 0, 0, 230, 280).Hidden(),
                Kit.Picture("CountLoop", "ChestImage/card_glow", 0, 0, 200, 250).Hidden(),
                Kit.Picture("Back", "ChestImage/card_back", 0, 0, 170, 220),
                Kit.Picture("Front", "ChestImage/card_front", 0, 0, 170, 220).Hidden().Add(
                    Kit.Text("Title", "", 0, 80, 150, 36, 24),
                    Kit.Picture("Item", "IconImage/Prop2_140x140", 0, 12, 110, 110),
                    Kit.Text("Count", "", 0, -70, 150, 50, 38, Kit.White).With("Outline", Ink())),
                Kit.Group("CountFinish", 0, 0, 10, 10).Hidden());

    /// <summary>
    /// Returns a new object on each call, because a JsonNode can have only one parent and the same
    /// outline is attached to several texts. A shared static instance would be refused when added
    /// to a second tree.
    /// </summary>
    private static JsonObject Ink() => new() { ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) };
}
