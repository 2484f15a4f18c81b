/*
 * Builds the UI node trees for the two kinds of coin shop row, a bundle and a plain coin pack.
 * Bundle and Coin assemble their rows from the same private helpers, then attach the component
 * that drives the row, GoldPackItem or GoldsItem. That component finds its parts through Kit.Refs
 * paths, so a child's name and its path must change together. Both rows come out hidden and
 * anchored at the list's top middle, which leaves placing and showing them to the caller.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Hexpop.Game;

/// <summary>The coin shop's row templates, shared by the window and the map's shop page.</summary>
internal static class CoinShopLayout
{
    public const float RowWidth = 600f, BundleHeight = 230f, CoinHeight = 150f;
    public const int Slots = 6;

    /// <summary>
    /// Builds a new object on each call because a JsonNode can have only one parent; one shared
    /// instance could not be put under several outlines.
    /// </summary>
    private static JsonObject Ink() => new() { ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) };

    /// <summary>Anchored at the top middle of the list, so rows are placed from the list's top edge.</summary>
    public static UiNode Top(UiNode n) => n
        .SetRect("anchorMin", new JsonArray(0.5, 1)).SetRect("anchorMax", new JsonArray(0.5, 1));

    /// <summary>
    /// The star hangs off the picture's top right corner and follows its size: a 170 by 150 picture
    /// puts it at (63, 55), a 150 by 120 one at (53, 40).
    /// </summary>
    private static UiNode Centre(string placeholder, float x, float y, float w, float h) =>
        Kit.Picture("CenterImage", placeholder, x, y, w, h).Add(
            Kit.Picture("fx_shangdian_star", "ShopImage/ShopStar", w / 2f - 22f, h / 2f - 20f, 56, 56).Layer(5));

    private static UiNode Tag(float x, float y) => Kit.Picture("RemoveAdsTag", "ShopImage/RemoveAdsTag", x, y, 116, 52).Hidden();

    /// <summary>
    /// The call argument is the name of the handler on the row's component, and it differs by row:
    /// OnPayButton for a bundle, OnPayClick for a coin pack. The price shown here is only a
    /// placeholder, reached later through BuyBtn/PriceText.
    /// </summary>
    private static UiNode BuyButton(string call, float x, float y) =>
        new UiNode("BuyBtn").At(x, y).Size(170, 84).Image(Kit.Green, sliced: true).Button(call).Element().Add(
            Kit.Text("PriceText", "$0.99", 0, 3, 160, 70, 34, Kit.White).With("Outline", Ink()));

    private static UiNode Coins(string name, float x, float y, float w, int size, string text = "0", string colour = "#F2A516") =>
        Kit.Text(name, text, x, y, w, 60, size, colour).Set("alignment", "MiddleLeft").With("Outline", Ink());

    /// <summary>A bundle: picture, name, coins, up to six props and the price.</summary>
    public static UiNode Bundle(string name)
    {
        var slots = new JsonArray();
        var row = Top(new UiNode(name).Size(RowWidth, BundleHeight)).Image(Kit.InnerArt, sliced: true).Hidden();
        var children = new System.Collections.Generic.List<UiNode>
        {
            Centre("IconImage/coin", -195, -4, 170, 150),
            Kit.Text("NameText", "", 5, 78, 250, 44, 32).Set("alignment", "MiddleLeft"),
            Kit.Picture("Coin", "IconImage/coin", -100, 28, 46, 46),
            Coins("GoldText", 45, 28, 240, 38),
            BuyButton("OnPayButton", 200, 40),
            Tag(-240, 92),
        };
        for (int i = 0; i < Slots; i++)
        {
            // The first slot's children carry no number (Icon, NumText) while the later ones do
            // (Icon1, NumText1), yet the slots themselves count from Slot0. Code that looks
            // children up by name has to follow both patterns.
            string suffix = i == 0 ? "" : i.ToString(CultureInfo.InvariantCulture);
            string slot = "Slot" + i.ToString(CultureInfo.InvariantCulture);
            slots.Add(slot);
            // Slots touch edge to edge, with centres from -82 to 178 for six of them. Their top
            // edge is at -29, just below the buy button's bottom edge at -2, so a larger slot or a
            // higher row would run into the button.
            children.Add(Kit.Group(slot, -82 + 52 * i, -55, 52, 52).Add(
                Kit.Picture("Icon" + suffix, "IconImage/Prop6_140x140", 0, 0, 52, 52),
                Kit.Text("NumText" + suffix, "1", 10, -20, 56, 30, 22, Kit.White).Set("alignment", "MiddleRight").With("Outline", Ink())));
        }
        row.Add(children.ToArray());
        // IconSlots lists the slot names in the order they were built, so index i stands for Slot
        // i.
        return row.With("GoldPackItem", Kit.Refs(("RemoveAdsTag", "RemoveAdsTag"), ("Lizi", "CenterImage/fx_shangdian_star"),
                ("GoldText", "GoldText"), ("NameText", "NameText"), ("PriceText", "BuyBtn/PriceText"), ("CenterImage", "CenterImage")))
            .Set("IconSlots", slots);
    }

    /// <summary>A coin pack: picture, coins and the price; the remove-ads row is one with its own picture and text.</summary>
    public static UiNode Coin(string name, string picture = "IconImage/coin", string text = "0", string colour = "#F2A516") =>
        Top(new UiNode(name).Size(RowWidth, CoinHeight)).Image(Kit.InnerArt, sliced: true).Hidden()
            .With("GoldsItem", Kit.Refs(("Lizi", "CenterImage/fx_shangdian_star"), ("RemoveAdsTag", "RemoveAdsTag"),
                ("CenterImage", "CenterImage"), ("GoldText", "GoldText"), ("PriceText", "BuyBtn/PriceText")))
            .Add(Centre(picture, -195, 0, 150, 120),
                Coins("GoldText", 25, 0, 250, 44, text, colour),
                BuyButton("OnPayClick", 200, 0),
                Tag(-240, 52));
}
