/*
 * Makes a named copy of a prefab loaded from Resources, optionally under a parent, and returns
 * null with a logged error when the prefab is not found.
 */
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
            // With false the copy keeps its local placement relative to the parent; the local
            // scale is then forced to one, whatever the prefab had.
            copy.transform.SetParent(parent.transform, false);
            copy.transform.localScale = Vector3.one;
        }
        return copy;
    }
}
