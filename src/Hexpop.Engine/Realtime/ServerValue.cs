namespace Hexpop.Engine;

/// <summary>The server-time placeholder: stored as the back-end's clock (ms since 1970 UTC) at commit.</summary>
public sealed class ServerValue
{
    private ServerValue() { }

    public static readonly ServerValue Timestamp = new();

    public const string TimestampJson = "{\".sv\":\"timestamp\"}";
}
