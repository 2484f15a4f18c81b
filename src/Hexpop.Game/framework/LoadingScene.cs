using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The scene between any two: drops what belonged to the old scene, then has the overlay load the target.</summary>
public sealed class LoadingScene : MonoBehaviour
{
    public static LoadingScene? Instance;

    static LoadingScene() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        UIManager.CloseAllUI(false);
        GlobalEvent.RemoveAllEvent();
        Timer.DestroyAllTimer(false);
        GC.Collect();
        TransitionManager.Ensure().LoadSceneOut(ApplicationManager.SceneName);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
