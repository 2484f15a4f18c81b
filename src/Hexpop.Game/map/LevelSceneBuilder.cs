using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The level map scene as far as it goes today: the episode background, the next level and play.</summary>
public sealed class LevelSceneBuilder : SceneBuilder
{
    public override string Name => GameEntry.LevelScene;

    public override void Build()
    {
        Timer.Init();
        UIManager.Init();
        SceneUi.Camera();
        RectTransform c = SceneUi.Canvas("LevelSceneUI", 0);
        SceneUi.Picture(SceneUi.Full("mapBG", c), "LevelImage/Bg/bg_1").raycastTarget = false;

        var go = new GameObject("LevelScene");
        go.SetActive(false);
        LevelScene page = go.AddComponent<LevelScene>();
        RectTransform panel = SceneUi.Box("LevelPanel", c, new Vector2(0f, 60f), new Vector2(460f, 220f));
        SceneUi.Picture(panel, "UIImage/panel", Image.Type.Sliced).raycastTarget = false;
        page.levelText = SceneUi.Label("levelText", panel, Vector2.zero, new Vector2(420f, 120f), 64, Color.white, "");
        // Dark on the light panel; the outline would only blur it.
        page.levelText.color = SceneUi.Ink;
        EngineObject.Destroy(page.levelText.GetComponent<Outline>());
        (Button button, _) = SceneUi.TextButton("PlayButton", c, new Vector2(0f, -380f), new Vector2(340f, 120f), "UIImage/btn_green", "Play", page.OnClickPlay);
        page.playButton = button.gameObject;
        // Until the map's own top bar: the settings window from the top-right corner.
        RectTransform set = SceneUi.Box("SetButton", c, new Vector2(280f, 560f), new Vector2(112f, 112f));
        SceneUi.Picture(set, "UIImage/btn_settings");
        set.gameObject.AddComponent<Button>().onClick.AddListener(page.ClickSettIng);
        go.SetActive(true);
        GameTopTip.Create();
    }
}
