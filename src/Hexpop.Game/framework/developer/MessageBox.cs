using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The message box the ad layer calls; the desktop shows nothing.</summary>
public sealed class MessageBox
{
    public static MessageBox Instance { get; } = new();

    public static void ShowMessage(string msg) { }
}
