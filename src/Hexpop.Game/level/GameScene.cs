using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The level scene's controller. Only the prop-use count the player economy feeds is here so far;
/// the level scene itself replaces this class.
/// </summary>
public sealed class GameScene : MonoBehaviour
{
    public static GameScene? Instance;

    public Dictionary<AliyunLog.EMProps, int> dicUsededPropCount = new();

    static GameScene() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void MarkPropUsedCount(AliyunLog.EMProps prop, int count)
    {
        dicUsededPropCount.TryGetValue(prop, out int used);
        dicUsededPropCount[prop] = used + count;
    }
}
