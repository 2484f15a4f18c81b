using System.Collections.Generic;
using System.Threading.Channels;
using Hexpop.Engine;

namespace Hexpop.Server;

/// <summary>One event stream: its query, the window it last saw and the frames waiting to go out.
/// A client that stops reading fills its queue and is dropped.</summary>
public sealed class StreamListener
{
    public const int MaxQueuedBytes = 4 * 1024 * 1024;

    private long _queuedBytes;

    public StreamListener(QueryShape query)
    {
        Query = query;
        Frames = Channel.CreateBounded<string>(new BoundedChannelOptions(65536) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    }

    public QueryShape Query { get; }
    public List<KeyValuePair<string, RtNode>> Window { get; set; } = new();
    public Channel<string> Frames { get; }
    public bool Closed { get; private set; }

    /// <summary>Queues a frame; false (and the stream ends) when the client has fallen too far behind.</summary>
    public bool Send(string frame)
    {
        if (Closed) return false;
        if (System.Threading.Interlocked.Add(ref _queuedBytes, frame.Length) <= MaxQueuedBytes && Frames.Writer.TryWrite(frame)) return true;
        Close();
        return false;
    }

    /// <summary>The next queued frame, if any.</summary>
    public bool TryTake(out string frame)
    {
        if (!Frames.Reader.TryRead(out string? f))
        {
            frame = "";
            return false;
        }
        System.Threading.Interlocked.Add(ref _queuedBytes, -f.Length);
        frame = f;
        return true;
    }

    public void Cancel(string reason)
    {
        if (Closed) return;
        Frames.Writer.TryWrite(TeamTree.Frame("cancel", "{\"reason\":" + System.Text.Json.JsonSerializer.Serialize(reason) + "}"));
        Close();
    }

    public void Close()
    {
        Closed = true;
        Frames.Writer.TryComplete();
    }
}
