/*
 * Gives a component class one shared instance, looked up in the scene on first use and then
 * cached. Awake compares each new component with that instance, so a duplicate destroys itself and
 * only the accepted one can be kept across scene loads.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A scene component with one instance, found in the loaded scene on first use.</summary>
public abstract class SingletonComponent<T> : MonoBehaviour where T : SingletonComponent<T>
{
    private static T? _instance;

    static SingletonComponent() => EngineLoop.Resetting += () => _instance = null;

    [Serialized] public bool isDontDestroy;

    public static T? Instance
    {
        get
        {
            // The engine's == also counts a destroyed object as null, so a stale cached instance
            // leads to a new search.
            if (_instance == null)
            {
                _instance = FindObjectOfType<T>();
                if (_instance == null) Debug.LogError(typeof(T).Name + "is nothing");
            }
            return _instance;
        }
    }

    public bool CheckInstance() => ReferenceEquals(this, Instance);

    protected override void Awake()
    {
        if (!CheckInstance())
        {
            Destroy(this);
            // This return ends only the base method, so an override of Awake must call
            // CheckInstance again before its own setup, as TransitionManager does.
            return;
        }
        if (isDontDestroy) DontDestroyOnLoad(gameObject);
    }
}
