namespace Hexpop.Engine;

/// <summary>A picture file. The host uploads it on first draw and keeps its handle here.</summary>
public sealed class Texture2D : EngineObject
{
    public Texture2D(string resourcePath, string filePath, int width, int height)
    {
        this.resourcePath = resourcePath;
        this.filePath = filePath;
        this.width = width;
        this.height = height;
        name = System.IO.Path.GetFileNameWithoutExtension(filePath);
    }

    /// <summary>A texture made in memory (RGBA8 pixels), for example a downloaded picture.</summary>
    public Texture2D(int width, int height, byte[] rgba)
    {
        resourcePath = "";
        filePath = "";
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    public string resourcePath { get; }
    public string filePath { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>RGBA8 pixels of an in-memory texture; null for file textures.</summary>
    public byte[]? pixels { get; }

    /// <summary>The host's own object for this texture (a GPU texture), set on first draw.</summary>
    public object? hostHandle { get; set; }
}
