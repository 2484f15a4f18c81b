using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// One shared instance of a plain class, created on first use of <see cref="Instance"/>.
/// The instance lives for the run; a fresh engine (a test's host) forgets it.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? _instance;

    static Singleton() => EngineLoop.Resetting += () => _instance = null;

    protected Singleton()
    {
        if (_instance is not null)
            throw new SingletonException("This " + typeof(T).Name + " Singleton Instance is not null !!!");
        Init();
    }

    public static T Instance
    {
        get
        {
            _instance ??= new T();
            return _instance;
        }
    }

    /// <summary>True once the instance exists (does not create it).</summary>
    public static bool HasInstance => _instance is not null;

    public virtual void Init() { }
}
