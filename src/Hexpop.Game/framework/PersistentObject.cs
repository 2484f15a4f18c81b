using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Finds or creates the named object that carries a manager for the whole run.</summary>
public static class PersistentObject
{
    public static T Ensure<T>(string objectName) where T : Component
    {
        GameObject go = GameObject.Find(objectName) ?? new GameObject(objectName);
        EngineObject.DontDestroyOnLoad(go);
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }
}
