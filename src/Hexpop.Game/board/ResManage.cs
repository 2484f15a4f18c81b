using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Bubble and overlay pictures for the whole run; the lists come from the scene's authored data.</summary>
public class ResManage : MonoBehaviour
{
    public static ResManage? Instance;

    static ResManage() => EngineLoop.Resetting += () => Instance = null;

    [Serialized] public List<Sprite?> bubbles = new();
    [Serialized] public List<Sprite?> bubbleTops = new();

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
