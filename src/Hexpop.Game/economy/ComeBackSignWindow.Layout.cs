/*
 * Lays out the come-back calendar window: title, remark, a scrolled list with one row per cell,
 * and the video and free claim buttons. Layout binds nodes to the window's fields by name, and
 * List builds the rows from SignInRules.ComeBackCells, so a change to that table changes the rows
 * without edits here. The row paths written into m_Items must match the tree that List builds.
 */
using System.Globalization;
using System.Linq;
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class ComeBackSignWindow
{
    public const float MainButtonY = SignDayWindow.MainButtonY, FreeButtonY = SignDayWindow.FreeButtonY;

    /// <summary>Rows of the list, 190 apart from the top.</summary>
    public const float RowStep = 190;

    /// <summary>
    /// The rows are bound in cell order, since InitUI hands each item its array position as its
    /// cell index. Both buttons start where they belong when a video is offered; InitUI moves the
    /// free one otherwise.
    /// </summary>
    [WindowLayout]
    static UiNode Layout() => Kit.Window<ComeBackSignWindow>(UIType.Normal, Kit.Panel(660, 1160,
            Kit.Ribbon("Welcome back!", 560, 520),
            Kit.Close("CloseButton", 300, 550, nameof(OnClickClose)),
            Kit.Text("Remark", "Seven days of gifts for coming back!", 0, 450, 600, 70, 28),
            List(),
            Kit.Button("VideoSignButton", Kit.Blue, "Claim", 0, MainButtonY, call: nameof(ClickVideoSign)).Field(nameof(VideoButton))
                .Edit("Text", t => t.Place(30, 0, 240, 90))
                .Add(Kit.Picture("Video", "ShopImage/VideoIcon", -120, 0, 60, 60),
                    Kit.Picture("Double", "SignImage/double", 150, 42, 96, 62)),
            Kit.Primary("SignButton", "Free", 0, FreeButtonY, 300, 80, 32, nameof(ClickSignBtn)).Field(nameof(SignButton))).Element())
        .Set(nameof(m_Items), new JsonArray(Enumerable.Range(0, SignInRules.Cells).Select(i => (JsonNode?)JsonValue.Create("Root/List/Content/Row" + N(i))).ToArray()));

    // The list's origin is its top edge, so the content's local y is how far it is scrolled.
    private static UiNode List()
    {
        var content = Top(new UiNode("Content").Size(600, RowStep * SignInRules.Cells)).Field(nameof(Content));
        for (int i = 0; i < SignInRules.Cells; i++)
        {
            // Turns a distance from the top into an offset from the content's middle. With seven
            // cells the content is 1330 high, so row 0 sits at 665 - 95 = 570 and row 6 at -570.
            float y = RowStep * SignInRules.Cells / 2 - RowStep / 2 - RowStep * i;
            var rewards = SignInRules.ComeBackCells[i];
            // The order of sprs_OK is a contract with ComeBackSignItem.Init, which picks by index:
            // 0 later, 1 today, 2 claimed.
            var row = Kit.Picture("Row" + N(i), Kit.InnerArt, 0, y, 560, 170, sliced: true)
                .With("ComeBackSignItem", Kit.Refs(("finishPlane", "Finish"), ("img_ok", "State")))
                .Set("sprs_OK", new JsonArray("SignImage/back_later", "SignImage/back_today", "SignImage/back_done"))
                .Set("m_Rewards", SignCalendar.Rewards(rewards))
                .Add(Kit.Text("Day", "Day " + N(i + 1), -200, 0, 140, 60, 32));
            // A single reward sits at 10; two sit at -50 and 70.
            for (int k = 0; k < rewards.Count; k++)
                row.Add(SignCalendar.Reward("Reward" + N(k), rewards[k], rewards.Count == 1 ? 10 : -50 + 120 * k, 0, 84));
            // Finish is a pale wash over the whole row, switched on by Init for today's and
            // claimed cells. State is added after it.
            row.Add(Kit.Picture("Finish", "UIImage/white", 0, 0, 560, 170).Set("color", "#FFFFFF40").Hidden(),
                Kit.Picture("State", "SignImage/back_later", 215, 0, 80, 80));
            content.Add(row);
        }
        // With its pivot on the top edge, the list reaches from 400 down to -200. It shows 600
        // units of the content at a time, and the mask cuts off the rest.
        return Kit.Group("List", 0, 400, 600, 600, content)
            .SetRect("pivot", new JsonArray(0.5, 1))
            .With("RectMask2D")
            .With("ScrollRect", new JsonObject { ["content"] = "Content", ["viewport"] = "", ["horizontal"] = false, ["movementType"] = "Clamped" });
    }

    /// <summary>
    /// The top pivot is what makes local y equal the scroll distance, which InitUI relies on when
    /// it assigns the content's position.
    /// </summary>
    private static UiNode Top(UiNode n) => n
        .SetRect("anchorMin", new JsonArray(0.5, 1)).SetRect("anchorMax", new JsonArray(0.5, 1)).SetRect("pivot", new JsonArray(0.5, 1));

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
