using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The map's home page, for now only the next level's number and a play button that starts it; the
/// map's pages, chests and pop-up queue come with the map itself.
/// </summary>
public sealed class LevelScene : MonoBehaviour
{
    public static LevelScene? Instance;

    [Serialized] public Text? levelText;
    [Serialized] public GameObject? playButton;

    /// <summary>Whether the back key is handled; steps that must not be left clear it for their time.</summary>
    public bool bListenEscButton = true;

    private bool m_changing;

    static LevelScene() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        ApplicationManager.SceneName = GameEntry.LevelScene;
        UserData.Instance.LoseRetryCount = 0;
        if (levelText != null) levelText.text = "Level " + NextLevel().ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (bListenEscButton && !m_changing && Input.GetKeyDown(KeyCode.Escape)) BackKey.Press();
    }

    public void SetListenEscButton(bool listen) => bListenEscButton = listen;

    public void ClickSettIng() => UIManager.OpenUIWindow<SettingUIWindow>();

    /// <summary>The level the play button starts: the one after the last passed, the last level at the end.</summary>
    public static int NextLevel() => UserData.Instance.GetCurrentLevelProgress();

    public void OnClickPlay()
    {
        if (m_changing) return;
        m_changing = true;
        LevelManager.Instance.SetNowSelectLevel(NextLevel());
        GameEntry.ChangeScene(GameEntry.GameScene);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
