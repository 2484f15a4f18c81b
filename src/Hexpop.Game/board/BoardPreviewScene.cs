using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Developer preview of one level's board ("--developer --level N"): builds the board and shows its
/// lowest rows; a click resolves the clicked bubble as if a shot had just landed there.
/// </summary>
public sealed class BoardPreviewScene : SceneBuilder
{
    public const string SceneName = "BoardPreview";

    public override string Name => SceneName;

    /// <summary>Opens the preview when the developer profile asks for a level; false otherwise.</summary>
    public static bool TryOpen()
    {
        int level = AppSettings.GetInt("Level");
        if (!AppProfile.Developer || level <= 0)
            return false;
        LevelManager.Instance.SetNowSelectLevel(level);
        SceneManager.Register(new BoardPreviewScene());
        SceneManager.LoadScene(SceneName);
        return true;
    }

    public override void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        ResManage.GetInstance();
        foreach (var n in new[] { "-Box", "-Ball", "-Fall", "-Remove", "-Fly", "-FX" })
            _ = new GameObject(n);
        new GameObject("GameScene").AddComponent<GameScene>();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.InitCamera();
        if (!gm.InitData())
            Debug.Log("数据初始化失败");
        gm.InitParent();
        gm.InitBubble();
        RemoveControl.Instance.InitRemoveControl();
        gm.gameObject.AddComponent<BoardPreview>();
        ShotPreviewRig.Attach(gm.gameObject);
    }
}

/// <summary>Keeps the lowest resting row in view and resolves clicked bubbles.</summary>
public sealed class BoardPreview : MonoBehaviour
{
    protected override void Start() => Follow();

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var cam = Camera.main;
        if (gm is null || cam is null || !Input.GetMouseButtonDown(0) || RemoveControl.Instance.isCheckRemove)
            return;
        Vector3 w = cam.ScreenToWorldPoint(Input.mousePosition);
        for (int i = 0; i < gm.BubbleArray.Count; i++)
        {
            var b = gm.BubbleArray[i];
            Vector3 d = b.transform.position - w;
            if (b.state == BubbleState.None && d.x * d.x + d.y * d.y < 0.32f * 0.32f)
            {
                RemoveControl.Instance.CheckRemove(b);
                return;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (!RemoveControl.Instance.isCheckRemove && Time.frameCount % 30 == 0)
            Follow();
    }

    // The lowest resting row two units above the bottom edge, as the board camera will keep it.
    static void Follow()
    {
        var gm = GameManager.Instance;
        var cam = Camera.main;
        if (gm is null || cam is null || gm.BallParent is null)
            return;
        int row = CameraMove.Instance.GetMaxRow();
        float y = gm.BallParent.transform.position.y + gm.GetPosByRowAndCol(row, 0).y;
        var p = cam.transform.position;
        cam.transform.position = new Vector3(p.x, y - 2f + cam.orthographicSize, p.z);
    }
}
