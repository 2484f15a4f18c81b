namespace Hexpop.Engine;

/// <summary>A TTF font by resource path; the host rasterises it at the sizes in use.</summary>
public sealed class Font : EngineObject
{
    public Font(string resourcePath, string filePath)
    {
        this.resourcePath = resourcePath;
        this.filePath = filePath;
        name = System.IO.Path.GetFileNameWithoutExtension(filePath);
    }

    public string resourcePath { get; }
    public string filePath { get; }
    public object? hostHandle { get; set; }
}
