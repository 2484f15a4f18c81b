/*
 * Builds the node tree of the daily calendar window: ribbon, remark, one cell per day and the two
 * claim buttons. Days creates the cells, and Layout binds nodes to the window's fields, using
 * Paths to list where the cells sit. Those paths are plain strings, so renaming a cell or its
 * title node means changing both places.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class SignDayWindow
{
    /// <summary>The video claim sits at (360, 1050) of the reference screen; the free claim below it, or in its place without it.</summary>
    public const float MainButtonY = 640 - 1050, FreeButtonY = MainButtonY - 110;

    /// <summary>
    /// Entry i of m_Items and txtDay belongs to the cell whose m_Index is i, because Paths and Days
    /// count alike from zero. Button positions are offsets from the centre: 640 - 1050 puts the
    /// video claim at -410 and the free claim at -520.
    /// </summary>
    [WindowLayout]
    static UiNode Layout() => Kit.Window<SignDayWindow>(UIType.Normal, Kit.Panel(660, 1160,
            Kit.Ribbon("Daily bonus", 560, 520).Field(nameof(SigninTitleText), "Title"),
            Kit.Close("CloseButton", 300, 550),
            Kit.Text("Remark", "", 0, 440, 600, 90, 28).Field(nameof(SignText)),
            Days(),
            Kit.Button("VideoSignButton", Kit.Blue, "Claim", 0, MainButtonY).Field(nameof(VideoButton)).Field(nameof(SignBtnText), "Text")
                .Edit("Text", t => t.Place(30, 0, 240, 90))
                .Add(Kit.Picture("Video", "ShopImage/VideoIcon", -120, 0, 60, 60),
                    Kit.Picture("Double", "SignImage/double", 150, 42, 96, 62).Field(nameof(imgDouble))),
            Kit.Primary("SignButton", "Free", 0, FreeButtonY, 300, 80, 32).Field(nameof(SignButton)).Field(nameof(txtFree), "Text")).Element())
        .Set(nameof(m_Items), Paths(i => "Root/Days/Day" + N(i)))
        .Set(nameof(txtDay), Paths(i => "Root/Days/Day" + N(i) + "/Title"))
        .Set(nameof(spriteDouble), new JsonArray("SignImage/double", "SignImage/double_cn"));

    // Three rows: days 1 to 3, 4 to 6, and the wide seventh day.
    private static UiNode Days()
    {
        var days = Kit.Group("Days", 0, 0, 620, 720);
        for (int i = 0; i < SignInRules.Cells; i++)
        {
            bool wide = i == SignInRules.Cells - 1;
            // The integer division picks the row before it is multiplied: i = 4 gives x 0, y 0,
            // and i = 6 gives y -240. Three 190-wide cells spaced 205 apart span 600, the width of
            // the wide cell.
            float x = wide ? 0 : (i % 3 - 1) * 205, y = 240 - i / 3 * 240;
            // The referenced child names, and Reward0 onwards in m_Content, are the ones
            // SignCalendar.Cell gives its nodes. Pictures and m_Rewards both come from
            // DailyCells[i], so they agree.
            days.Add(SignCalendar.Cell("Day" + N(i), x, y, wide ? 600 : 190, 220, wide, SignInRules.DailyCells[i])
                .With("SignDayItem", Kit.Refs(("Bg", "Bg"), ("TitleOutline", "Title"), ("m_FxOnce", "FxOnce"), ("m_FxLoop", "FxLoop"), ("m_SignedMark", "Signed")))
                .Set("m_Index", i)
                .Set("m_Content", new JsonArray(Enumerable.Range(0, SignInRules.DailyCells[i].Count).Select(k => (JsonNode?)JsonValue.Create("Reward" + N(k))).ToArray()))
                .Set("WeekdayNormalBg", "SignImage/cell_weekday").Set("WeekdaySignedBg", "SignImage/cell_weekday_signed")
                .Set("WeekendNormalBg", "SignImage/cell_weekend").Set("WeekendSignedBg", "SignImage/cell_weekend_signed")
                .Set("NormalColor", "#5B331A").Set("SignedColor", "#2F8F3A")
                .Set("m_Rewards", SignCalendar.Rewards(SignInRules.DailyCells[i])));
        }
        return days;
    }

    private static JsonArray Paths(System.Func<int, string> path) =>
        new(Enumerable.Range(0, SignInRules.Cells).Select(i => (JsonNode?)JsonValue.Create(path(i))).ToArray());

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
