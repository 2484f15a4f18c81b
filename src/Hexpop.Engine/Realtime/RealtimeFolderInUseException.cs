namespace Hexpop.Engine;

/// <summary>Another process holds the embedded store's data folder.</summary>
public sealed class RealtimeFolderInUseException : RealtimeException
{
    public RealtimeFolderInUseException(string folder) : base("data folder in use by another process: " + folder) => Folder = folder;

    public string Folder { get; }
}
