using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Stand-in of the lose window: play the level again or leave it.</summary>
public sealed class LoserWindow : UIWindowBase
{
    public override void OnOpen()
    {
        AddOnClickListener("RetryBtn", _ =>
        {
            UIManager.CloseUIWindow(this, false);
            GameManager.Instance?.ExitGame();
            GameEntry.ChangeScene(GameSceneBuilder.SceneName);
        });
        AddOnClickListener("CloseBtn", _ =>
        {
            UIManager.CloseUIWindow(this, false);
            GameScene.LeaveLevel();
        });
    }
}
