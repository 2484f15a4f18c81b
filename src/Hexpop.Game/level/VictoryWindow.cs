using System.Globalization;

namespace Hexpop.Game;

/// <summary>Stand-in of the victory window: the stars and score reached, and the way out.</summary>
public sealed class VictoryWindow : UIWindowBase
{
    public override void OnOpen()
    {
        var scene = GameScene.Instance;
        if (scene != null)
            GetText("Body").text = new string('*', scene.gameStar) + "  " + scene.gameScore.ToString(CultureInfo.InvariantCulture);
        AddOnClickListener("NextBtn", _ =>
        {
            UIManager.CloseUIWindow(this, false);
            GameScene.LeaveAfterWin();
        });
    }
}
