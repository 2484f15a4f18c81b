using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Stand-in of the ready-go intro: shows its words for a moment and closes itself; the end of its
/// closing animation hands the level to play.
/// </summary>
public sealed partial class ReadyGoUIWindow : UIWindowBase
{
    public const float ShowSeconds = 1.2f;

    public override void OnOpen() => Timer.DelayCallBack(ShowSeconds, _ =>
    {
        if (windowStatus == WindowStatus.Open || windowStatus == WindowStatus.OpenAnim)
            UIManager.CloseUIWindow(this);
    });

    public override void OnCompleteExitAnim() => GameScene.Instance?.ReadyGoEnd();
}
