using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The first scene: a camera, the transition overlay that every later change of scene uses, and the first-scene step.</summary>
public sealed class InitSceneBuilder : SceneBuilder
{
    public override string Name => GameBootstrap.FirstScene;

    public override void Build()
    {
        SceneUi.Camera();
        TransitionManager.Ensure();
        // The window showcase is a developer screen of its own: it stays in this scene.
        if (WindowShowcase.Wanted)
        {
            WindowShowcase.Open();
            return;
        }
        new GameObject("InitScene").AddComponent<InitScene>();
    }
}
