using Hexpop.Engine;

namespace Hexpop.Game;

// STAND-IN: until the board's layouts and effects are template resources, the pools build them in code.
public static partial class GameObjectManager
{
    static partial void BuildPooledTemplate(string path, ref GameObject? built)
    {
        if (path == BoardPrefabs.BoxPath || path == BoardPrefabs.BubblePath || path.StartsWith("FX/", System.StringComparison.Ordinal))
            built = BoardPrefabs.Build(path);
    }

    static partial void BuildPlainTemplate(string path, ref GameObject? built)
    {
        if (!path.StartsWith("FX/", System.StringComparison.Ordinal)) return;
        // A skeleton or picture of that path, drawn above the bubble.
        var go = new GameObject(KeyOf(path));
        if (Resources.TryLoad<SkeletonData>(path) is not null)
        {
            var skel = go.AddComponent<SkeletonAnimation>();
            skel.skeletonDataAsset = path;
            skel.sortingOrder = 7;
        }
        else if (Resources.TryLoad<Sprite>(path) is { } sprite)
        {
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingOrder = 7;
        }
        built = go;
    }

    /// <summary>Parked objects of a pool key.</summary>
    public static int ParkedCount(string key) => s_objectPool_new.TryGetValue(key, out var l) ? l.Count : 0;
}
