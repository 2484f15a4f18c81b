using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A component created on demand on the shared object "DDOLGameObject", kept across scenes.</summary>
public abstract class DDOLSingleton<T> : MonoBehaviour, IApplicationQuit where T : DDOLSingleton<T>
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance == null)
            {
                GameObject go = GameObject.Find("DDOLGameObject") ?? new GameObject("DDOLGameObject");
                DontDestroyOnLoad(go);
                _instance = go.AddComponent<T>();
            }
            return _instance!;
        }
    }

    public void OnApplicationQuit() => _instance = null;
}
