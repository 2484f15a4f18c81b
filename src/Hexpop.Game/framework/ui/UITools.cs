using Hexpop.Engine;

namespace Hexpop.Game;

public static class UITools
{
    public static GameObject? CreateUiItem(string name, GameObject? parent)
    {
        GameObject? proto = Resources.Load<GameObject>(name);
        if (proto is null)
        {
            Debug.LogError("CreateItem error dont find :" + name);
            return null;
        }
        GameObject copy = EngineObject.Instantiate(proto);
        copy.name = name;
        if (parent is not null)
        {
            copy.transform.SetParent(parent.transform, false);
            copy.transform.localScale = Vector3.one;
        }
        return copy;
    }

    /// <summary>A copy of the template at a resource path, named after the template (as the object pool names them).</summary>
    internal static GameObject? InstantiateTemplate(string path, Transform? parent)
    {
        GameObject? proto = Resources.Load<GameObject>(path);
        if (proto is null) return null;
        GameObject copy = EngineObject.Instantiate(proto, parent);
        copy.name = proto.name;
        return copy;
    }
}
