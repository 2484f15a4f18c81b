using System.IO;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Packaged resources by path.</summary>
public static class ResourceManager
{
    /// <summary>The resource at the path as a text or data asset, or null.</summary>
    public static object? Load(string name) => Resources.Load<TextAsset>(name);

    public static T? Load<T>(string name) where T : EngineObject => Resources.Load<T>(name);

    public static void LoadAsync(string name, LoadCallBack callBack) => ResourceIOTool.ResourceLoadAsync(name, callBack);

    public static string ReadTextFile(string textName)
    {
        TextAsset? text = Resources.TryLoad<TextAsset>(textName);
        if (text is null) throw new FileNotFoundException("ReadTextFile not find " + textName);
        return text.text;
    }
}
