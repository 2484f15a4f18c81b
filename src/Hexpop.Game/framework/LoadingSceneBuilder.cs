using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The loading scene: only a camera and the clean-up step; the overlay's picture covers it.</summary>
public sealed class LoadingSceneBuilder : SceneBuilder
{
    public override string Name => GameEntry.LoadingScene;

    public override void Build()
    {
        SceneUi.Camera();
        new GameObject("LoadingScene").AddComponent<LoadingScene>();
    }
}
