using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The map's side of the pop-up queue. Until the queue's steps exist it has nothing to play and
/// ends on its first frame.
/// </summary>
public sealed partial class LevelPopupEvent : MonoBehaviour
{
    /// <summary>Runs when the queue has ended.</summary>
    public event Action? funEventFinish;

    public bool Finished { get; private set; }

    protected override void Update()
    {
        if (Finished) return;
        Finished = true;
        funEventFinish?.Invoke();
    }
}
