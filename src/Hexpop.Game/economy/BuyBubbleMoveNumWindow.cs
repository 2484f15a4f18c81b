namespace Hexpop.Game;

/// <summary>Stand-in of the continue offer: only turning it down, which books the loss.</summary>
public sealed partial class BuyBubbleMoveNumWindow : UIWindowBase
{
    public override void OnOpen() => AddOnClickListener("CloseBtn", _ =>
    {
        UIManager.CloseUIWindow(this, false);
        GameScene.Instance?.BookLoss();
    });
}
