namespace Hexpop.Game;

/// <summary>The loading window and the window stacks as <see cref="UIManager"/> keeps them.</summary>
public sealed class UITeamWindows : ITeamWindows
{
    public const string LoadingWindowName = "LoadingWindow";

    public void CloseLoadingWindow()
    {
        UIWindowBase? top = UIManager.UIStackManager.GetLastUI(UIType.TopBar);
        if (top != null && top.UIName == LoadingWindowName) UIManager.CloseUIWindow(top, true);
    }

    public void CloseAll() => UIManager.CloseAllUI(false);
}
