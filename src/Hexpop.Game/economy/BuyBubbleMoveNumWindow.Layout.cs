namespace Hexpop.Game;

public sealed partial class BuyBubbleMoveNumWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Window<BuyBubbleMoveNumWindow>(UIType.Normal, Kit.Panel(520, 420,
        Kit.Text("Title", "Out of moves", 0, 150, 480, 70, 46).Element(),
        Kit.Text("Body", "No moves left.", 0, 30, 460, 120).Element(),
        Kit.Button("CloseBtn", Kit.Red, "Give up", 0, -120, 260, 90, 34)));
}
