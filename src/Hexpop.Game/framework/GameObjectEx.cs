using Hexpop.Engine;

namespace Hexpop.Game;

public static class GameObjectEx
{
    /// <summary>Sets the drawing layer of the object and, by default, of every descendant, inactive ones too.</summary>
    public static void setLayer(this GameObject go, int layer, bool isSetChild = true)
    {
        go.layer = layer;
        if (!isSetChild) return;
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.setLayer(layer, true);
    }
}
