using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Base of every pooled template; the hooks let a pooled kind reset itself.</summary>
public class PoolObject : MonoBehaviour
{
    /// <summary>True: parked by deactivating. False: stays active and is moved far off screen.</summary>
    [Serialized] public bool SetActive = true;

    public virtual void OnCreate() { }

    public virtual void OnFetch() { }

    public virtual void OnRecycle() { }

    public virtual void OnObjectDestroy() { }
}
