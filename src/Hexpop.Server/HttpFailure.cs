using System;

namespace Hexpop.Server;

/// <summary>A refused or failed request: its status and the clear message for the body.</summary>
public sealed class HttpFailure : Exception
{
    public HttpFailure(int status, string message, string? currentJson = null, string? etag = null) : base(message)
    {
        Status = status;
        CurrentJson = currentJson;
        ETag = etag;
    }

    public int Status { get; }

    /// <summary>For a failed compare-and-set: the node as it stands.</summary>
    public string? CurrentJson { get; }

    public string? ETag { get; }
}
