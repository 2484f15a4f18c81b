namespace Hexpop.Engine;

/// <summary>A team server's refusal or failure: its HTTP status and message.</summary>
public sealed class TeamServerException : RealtimeException
{
    public TeamServerException(int status, string message, string body, string? etag)
        : base("team server: " + status.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + message)
    {
        Status = status;
        Body = body;
        ETag = etag;
    }

    public int Status { get; }
    public string Body { get; }
    public string? ETag { get; }
}
