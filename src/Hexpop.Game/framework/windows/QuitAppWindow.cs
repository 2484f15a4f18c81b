using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Asks whether to leave the application.</summary>
public sealed partial class QuitAppWindow : UIWindowBase
{
    public Text? txtTitle, txtTip, txtBTQuit;

    public override void OnOpen()
    {
        Bind();
        SysText.Set(txtTitle, "QuitAppWindowTitle");
        SysText.Set(txtTip, "QuitAppWindowTip");
        SysText.Set(txtBTQuit, "QuitAppWindowBTQuit");
    }

    public override void OnRefresh() { }

    public void OnClickClose() => UIManager.CloseUIWindow(this);

    /// <summary>Ends the program the ordinary way, so every quit handler runs.</summary>
    public void OnClickQuit() => Application.Quit();
}
