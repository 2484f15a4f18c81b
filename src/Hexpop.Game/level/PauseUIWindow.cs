namespace Hexpop.Game;

/// <summary>Stand-in of the pause window: continue, or leave the level.</summary>
public sealed class PauseUIWindow : UIWindowBase
{
    public override void OnOpen()
    {
        AddOnClickListener("ContinueBtn", _ => UIManager.CloseUIWindow(this));
        AddOnClickListener("QuitBtn", _ =>
        {
            UIManager.CloseUIWindow(this, false);
            GameScene.LeaveLevel();
        });
    }
}
