using System.Collections.Generic;
using System.Threading.Channels;
using Hexpop.Engine;

namespace Hexpop.Server;

/// <summary>One event stream: its query, the window it last saw and the frames waiting to go out.
/// A client that stops reading fills its queue and is dropped.</summary>
public sealed class StreamListener
{
    public const int MaxQueued = 4096;

    public StreamListener(QuerySpec query)
    {
        Query = query;
        Frames = Channel.CreateBounded<string>(new BoundedChannelOptions(MaxQueued) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    }

    public QuerySpec Query { get; }
    public List<KeyValuePair<string, RtNode>> Window { get; set; } = new();
    public Channel<string> Frames { get; }
    public bool Closed { get; private set; }

    /// <summary>Queues a frame; false (and the stream ends) when the client has fallen too far behind.</summary>
    public bool Send(string frame)
    {
        if (Closed) return false;
        if (Frames.Writer.TryWrite(frame)) return true;
        Close();
        return false;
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
