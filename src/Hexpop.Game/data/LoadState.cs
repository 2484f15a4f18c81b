/*
 * Pairs a progress record with its callback type; CompleteState lazily builds one finished
 * instance that later callers share, so its fields must stay unchanged.
 */
namespace Hexpop.Game;

/// <summary>Progress of one load.</summary>
public sealed class LoadState
{
    private static LoadState? s_completeState;

    public bool isDone;
    public float progress;

    public static LoadState CompleteState => s_completeState ??= new LoadState { isDone = true, progress = 1f };
}

public delegate void LoadCallBack(LoadState loadState, object? resObject);
