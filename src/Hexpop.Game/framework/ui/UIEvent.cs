namespace Hexpop.Game;

/// <summary>Life-cycle events of a window, as seen by <see cref="UISystemEvent"/> watchers.</summary>
public enum UIEvent
{
    OnOpen = 0,
    OnClose = 1,
    OnHide = 2,
    OnShow = 3,
    OnInit = 4,
    OnDestroy = 5,
    OnRefresh = 6,
    OnStartEnterAnim = 7,
    OnCompleteEnterAnim = 8,
    OnStartExitAnim = 9,
    OnCompleteExitAnim = 10,
    OnStartPauseAnim = 11,
    OnCompletePauseAnim = 12,
    OnStartRestoreAnim = 13,
    OnCompleteRestoreAnim = 14,
}
