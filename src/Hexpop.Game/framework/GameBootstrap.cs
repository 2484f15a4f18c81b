using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Starts the game: for now an empty first scene with a camera.</summary>
public static class GameBootstrap
{
    private sealed class InitScene : SceneBuilder
    {
        public override string Name => "InitScene";

        public override void Build()
        {
            var cam = new GameObject("Main Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>();
            if (WindowShowcase.Wanted) WindowShowcase.Open();
        }
    }

    public static void Start()
    {
        SceneManager.Register(new InitScene());
        SceneManager.LoadScene("InitScene");
    }
}
