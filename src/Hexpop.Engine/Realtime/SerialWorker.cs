using System;
using System.Collections.Concurrent;
using System.Threading;

namespace Hexpop.Engine;

/// <summary>One background thread that runs its work items one after another, in the order given.</summary>
internal sealed class SerialWorker : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _thread;

    public SerialWorker(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public bool IsCurrent => Thread.CurrentThread == _thread;

    public bool TryPost(Action work)
    {
        try
        {
            _queue.Add(work);
            return true;
        }
        catch (InvalidOperationException) { return false; }
    }

    private void Run()
    {
        foreach (Action a in _queue.GetConsumingEnumerable())
        {
            try { a(); }
            catch (Exception e) { Console.Error.WriteLine("realtime: worker error: " + e); }
        }
    }

    /// <summary>Lets the queued work finish, then ends the thread.</summary>
    public void Dispose()
    {
        _queue.CompleteAdding();
        if (!IsCurrent) _thread.Join();
    }
}
