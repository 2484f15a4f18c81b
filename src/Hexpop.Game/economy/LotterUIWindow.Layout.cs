/*
 * Builds the lucky wheel window's node tree and ties its nodes to the window's fields by field
 * name and node path. Layout assembles the window and takes the turning part from Disc, whose
 * segment icons it then lists by path. The segments' pictures and empty counts are starting values
 * that FillSegments replaces when the window opens.
 */
using System;
using System.Globalization;
using System.Linq;
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class LotterUIWindow
{
    /// <summary>The disc's centre on the reference screen and its size.</summary>
    public const float DiscScreenX = 360, DiscScreenY = 600, DiscSize = 560;

    /// <summary>Segment n is centred this many degrees counter-clockwise from the top, plus 36 per segment before it (the disc picture's own layout).</summary>
    public const float FirstSegmentCentre = 7f;

    /// <summary>
    /// Screen heights run down from the top of the 1280 high root, node positions up from its
    /// centre: 600 becomes 640 - 600 = 40.
    /// </summary>
    private const float DiscY = 640 - DiscScreenY, IconRadius = 190;

    /// <summary>
    /// The icon paths must match the names Disc gives, in order: FillSegments pairs entry j with
    /// rule segment j, so Seg1 shows segment 0.
    /// </summary>
    [WindowLayout]
    static UiNode Layout() => Kit.Window<LotterUIWindow>(UIType.Normal, Kit.Root(720, 1280,
            Kit.Ribbon("Lucky Spin", 500, 480),
            Kit.Picture("Rim", "WheelImage/rim", 0, DiscY, 640, 640),
            Disc().Field(nameof(YuanPan)),
            Kit.Picture("Hub", "WheelImage/hub", 0, DiscY, 120, 120),
            Kit.Picture("Pointer", "WheelImage/pointer", 0, DiscY + DiscSize / 2 + 10, 80, 106),
            Kit.Primary("MainButton", "Spin", 0, 640 - 1050).Field(nameof(MainButton)).Field(nameof(MainButtonText), "Text")
                .Edit("Text", t => t.With("Outline", new JsonObject { ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) }))
                .Add(Kit.Picture("VideoIcon", "ShopImage/VideoIcon", -120, 0, 60, 60).Field(nameof(VideoIcon))),
            Kit.Close("CloseButton", 300, 500).Field(nameof(CloseButton))).Element())
        .Set(nameof(LotterIconObj), new JsonArray(Enumerable.Range(1, 10).Select(n => (JsonNode?)JsonValue.Create("Root/YuanPan/Seg" + N(n) + "/Icon")).ToArray()))
        .Set(nameof(WatchSprite), Kit.Green).Set(nameof(WatchSpriteHui), "UIImage/btn_disabled")
        .Set(nameof(SubBgLarge), "WheelImage/seg_large").Set(nameof(SubBgSmall), "WheelImage/seg_small");

    // The turning disc with its ten segments, each an icon on its plate and its count, facing outwards.
    private static UiNode Disc()
    {
        UiNode disc = Kit.Picture("YuanPan", "WheelImage/disc", 0, DiscY, DiscSize, DiscSize);
        for (int n = 1; n <= 10; n++)
        {
            // The sine is negated below because angles grow counter-clockwise, to the left: n = 1
            // gives 7 degrees, about (-23, 189); n = 10 gives 331 degrees, about (92, 166).
            float a = FirstSegmentCentre + 36 * (n - 1), rad = a * MathF.PI / 180f;
            // FillSegments looks up Bg and Count by name under the icon's parent, so a renamed or
            // moved node is silently left unfilled.
            disc.Add(Kit.Group("Seg" + N(n), -IconRadius * MathF.Sin(rad), IconRadius * MathF.Cos(rad), 120, 150).Rotate(a).Add(
                Kit.Picture("Bg", "WheelImage/seg_small", 0, 0, 100, 124),
                Kit.Picture("Icon", "IconImage/Prop2_140x140", 0, 14, 84, 84),
                Kit.Text("Count", "", 0, -46, 110, 40, 28, Kit.White)
                    .With("Outline", new JsonObject { ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) })));
        }
        return disc;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
