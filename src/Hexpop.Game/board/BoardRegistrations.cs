/*
 * Ties the board to scene fades. When the module loads, two callbacks are stored in
 * TransitionManager: the first marks the board as exiting when a fade starts, the second calls
 * ExitGame once the screen is covered.
 */
using System.Runtime.CompilerServices;

namespace Hexpop.Game;

/// <summary>What the board registers with the folders below it when the game loads.</summary>
internal static class BoardRegistrations
{
#pragma warning disable CA2255 // wiring only: sets fields, touches no other type
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        TransitionManager.FadeStarted = () =>
        {
            // Looked up at each fade, since there may be no board then.
            GameManager? board = GameManager.Instance;
            if (board != null) board.isExitGame = true;
        };
        TransitionManager.FadeCovered = () =>
        {
            GameManager? board = GameManager.Instance;
            if (board != null) board.ExitGame();
        };
    }
}
