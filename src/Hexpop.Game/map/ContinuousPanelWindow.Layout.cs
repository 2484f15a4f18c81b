/*
 * Builds the streak panel's node tree and wires its nodes to the ContinuousItemArranger. Layout
 * first creates the fixed parts, then a loop adds a flag and a crown per step and fills four
 * arrays in the same order, which go to the arranger as paths, fill amounts and heights. The
 * wiring is by string, so node names and "Root/..." paths must agree. OnOpen later sets the texts
 * through the fields bound here.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class ContinuousPanelWindow
{
    private const string Art = "UIImage/Streak/";

    /// <summary>The bar's bottom and height; each step's crown sits where its fill ends.</summary>
    public const float BarBottom = -250f, BarHeight = 420f;

    /// <summary>
    /// Centre heights of steps 1 to 3, lowest first. They lie within the bar's span of -250 to 170,
    /// so their fill amounts stay between 0 and 1.
    /// </summary>
    public static readonly float[] StepY = { -110f, 30f, 170f };

    // A vertical bar: the flags on its left, the marker riding it, the crowns on its right.
    [WindowLayout]
    static UiNode Layout()
    {
        var steps = new JsonArray();
        var crowns = new JsonArray();
        var amounts = new JsonArray();
        var ys = new JsonArray();
        var panel = Kit.Panel(600, 960,
            Kit.Ribbon("Win streak", 460, 460).Field(nameof(mTitle), "Title"),
            Kit.Text("Hint", "", 0, 330, 540, 120, 28).Field(nameof(mHint)),
            Kit.Picture("Glow", Art + "crown_glow", 90, StepY[0], 230, 230).Hidden(),
            Kit.Picture("BarBg", Art + "bar_bg", -60, BarBottom + BarHeight / 2, 64, BarHeight + 16, sliced: true),
            new UiNode("Bar").At(-60, BarBottom + BarHeight / 2).Size(52, BarHeight).With("Image", new JsonObject
            {
                ["sprite"] = Art + "bar_fill", ["type"] = "Filled", ["fillMethod"] = "Vertical", ["fillOrigin"] = 0, ["fillAmount"] = 0, ["raycastTarget"] = false,
            }),
            Kit.Picture("Indicator", Art + "marker", -60, BarBottom, 84, 84),
            Fx("FxStart", -60),
            Fx("FxRect", 90),
            Kit.Primary("ConfirmBtn", "OK", 0, -390, call: nameof(OnConfirm)).Field(nameof(mConfirm), "Text"));
        for (int i = 0; i < 3; i++)
        {
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            panel.Add(Kit.Group("Step" + n, -170, StepY[i], 100, 80,
                Kit.Picture("imgFlag", Art + "flag_off", 0, 0, 70, 70),
                Kit.Text("Wins", n, -40, -4, 40, 50, 34, Kit.White).With("Outline", Ink())));
            panel.Add(Kit.Picture("Crown" + n, "UIImage/PreLevel/crown_" + n, 90, StepY[i], 132, 106));
            steps.Add("Root/Step" + n);
            crowns.Add("Root/Crown" + n);
            // The share of the bar below this step: (-110 + 250) / 420 is a third, (30 + 250) /
            // 420 two thirds, and (170 + 250) / 420 is 1, a full bar.
            amounts.Add((StepY[i] - BarBottom) / BarHeight);
            ys.Add(StepY[i]);
        }
        return Kit.Window<ContinuousPanelWindow>(UIType.Normal, panel)
            .With("ContinuousItemArranger", new JsonObject
            {
                ["mProgress"] = "Root/Bar", ["mIndicator"] = "Root/Indicator", ["imgCrownBG"] = "Root/Glow",
                ["fxStart"] = "Root/FxStart", ["mFxRect"] = "Root/FxRect",
                ["imgCrown"] = crowns, ["mStepMarkers"] = steps, ["IsNotSuccessDisable"] = new JsonArray("Root/Indicator"),
                ["mProgressAmount"] = amounts, ["CrownLevelPos"] = ys,
                ["spriteSelectLevelDirctionDefault"] = Art + "flag_off", ["spriteSelectLevelDirctionSelect"] = Art + "flag_on",
            });
    }

    /// <summary>
    /// Both effects start hidden at the first step's height; x puts them on the bar (-60) or in the
    /// crown column (90).
    /// </summary>
    private static UiNode Fx(string name, float x) =>
        new UiNode(name).At(x, StepY[0]).Size(200, 200).Hidden().With("SkeletonGraphic", new JsonObject
        {
            ["skeletonDataAsset"] = Art + "sparkles", ["startingAnimation"] = "animation", ["startingLoop"] = true, ["raycastTarget"] = false,
        });

    /// <summary>
    /// A JsonNode can have one parent, so a new object is built per call; a shared instance could
    /// not be attached a second time.
    /// </summary>
    private static JsonObject Ink() => new() { ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) };
}
