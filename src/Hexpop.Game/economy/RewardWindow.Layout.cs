namespace Hexpop.Game;

public sealed partial class RewardWindow
{
    // Full screen, no dimming: the grant plays over whatever is showing. The coin counter at the top is
    // where the shower lands until the map's top bar takes that part.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<RewardWindow>(UIType.PopUp, 0f, Kit.Root(720, 1280,
        Kit.Group("Fly", 0, 0, 720, 1280).Element(),
        Kit.Group("CoinBar", 0, 590, 260, 76,
                Kit.Picture("Back", "UIImage/panel_inner", 20, 0, 200, 60, sliced: true),
                Kit.Picture("GoldFront", "Reward/RewardGold", -90, 0, 76, 76),
                Kit.Text("Count", "0", 30, 0, 160, 56, 36, "#5A2E0E").Element())
            .Field(nameof(GoldFront), "GoldFront").Field(nameof(GoldCount), "Count").Hidden().Element(),
        Kit.Group("GoldPos", -90, 590, 10, 10).Element(),
        Kit.Group("ItemPos", 0, 520, 10, 10).Element()));
}
