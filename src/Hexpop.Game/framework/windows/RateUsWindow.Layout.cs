/*
 * Builds the rating dialog with five star buttons in a row, and fills the window's two object
 * arrays with the paths of the stars and of their lights.
 */
namespace Hexpop.Game;

public sealed partial class RateUsWindow
{
    public const string RateButton = "RateButton";

    [WindowLayout]
    static UiNode Layout()
    {
        var stars = Kit.Group("Stars", 0, 30, 560, 120);
        var buttons = new string[5];
        var lights = new string[5];
        for (int i = 1; i <= 5; i++)
        {
            // Star i sits (i - 3) * 105 from the middle, so the row runs from -210 to 210, and it
            // passes i to OnClickStar. The light lies over the star and takes no raycast, so the
            // click still reaches the star.
            stars.Add(new UiNode("Star" + i).At((i - 3) * 105, 0).Size(100, 100).Image("GameScene/Level/star_off")
                .WithArg(nameof(OnClickStar), i).Element()
                .Add(new UiNode("Light").Fill().Image("GameScene/Level/star_on", raycast: false)));
            // Star i goes to index i - 1; OnClickStar relies on this order when it lights the
            // first stars.
            buttons[i - 1] = "Root/Stars/Star" + i;
            lights[i - 1] = "Root/Stars/Star" + i + "/Light";
        }
        return Kit.Dialog<RateUsWindow>("Enjoying the game?", RateButton, "Rate",
                SystemWindowLayouts.Message("txtContentRemask", "Tap the stars to rate us.", 170, 150, 30),
                stars,
                Kit.Secondary("DislikeButton", "Not now", 0, -150, 260, 80, 30, nameof(OnCloseClickCallback)))
            .Set(nameof(tog_types), SystemWindowLayouts.Paths(buttons))
            .Set(nameof(img_light), SystemWindowLayouts.Paths(lights))
            .Edit("Root/Ribbon/Title", n => n.Field(nameof(txtTitle)))
            .Edit("Root/txtContentRemask", n => n.Field(nameof(txtContentRemask)))
            .Edit("Root/" + RateButton + "/Text", n => n.Field(nameof(txtLike)))
            .Edit("Root/DislikeButton/Text", n => n.Field(nameof(txt_closeBtn)));
    }

    private void Bind()
    {
        AddOnClickListener("CloseBtn", _ => OnCloseClickCallback());
        AddOnClickListener(RateButton, _ => OnRateUsClickCallback());
    }
}
