using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The toast: a one-line text that pops up, rises 50 pixels in 2 s and disappears.</summary>
public sealed class GameTopTip : MonoBehaviour
{
    public const string TestTip = "测试游戏提示";
    public const float Rise = 50f;
    public const float RiseSeconds = 2f;

    [Serialized] public Text? txtTip;
    public bool bTipFlying;
    public float fTipDefaultPosY = float.MinValue;

    protected override void Start() => Rest();

    // The resting height is the layout's; a toast asked for before the first frame still finds it.
    private void Rest()
    {
        if (txtTip == null || fTipDefaultPosY != float.MinValue) return;
        fTipDefaultPosY = txtTip.transform.localPosition.y;
        if (!bTipFlying) txtTip.gameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="text"/>; a toast on its way is replaced at once.</summary>
    public void Tip(string text)
    {
        if (txtTip == null) return;
        Rest();
        Transform t = txtTip.transform;
        txtTip.gameObject.SetActive(true);
        txtTip.text = text;
        Vector3 p = t.localPosition;
        t.localPosition = new Vector3(p.x, fTipDefaultPosY, p.z);
        t.localScale = new Vector3(0.5f, 0.5f, 1f);
        bTipFlying = true;
        t.DOKill();
        t.DOScale(new Vector3(1f, 1f, 1f), 0.1f);
        t.DOLocalMoveY(fTipDefaultPosY + Rise, RiseSeconds).OnComplete(() =>
        {
            bTipFlying = false;
            Vector3 q = t.localPosition;
            t.localPosition = new Vector3(q.x, fTipDefaultPosY, q.z);
            txtTip.gameObject.SetActive(false);
        });
    }

    protected override void Update()
    {
        // A developer aid: T shows a test toast.
        if (AppProfile.Developer && Input.GetKeyDown(KeyCode.T)) Tip(TestTip);
    }

    public const int CanvasOrder = 4500;

    /// <summary>The scene's toast on its own canvas above the windows.</summary>
    public static GameTopTip Create()
    {
        RectTransform c = SceneUi.Canvas("GameTopTip", CanvasOrder);
        EngineObject.Destroy(c.GetComponent<GraphicRaycaster>());
        GameTopTip tip = c.gameObject.AddComponent<GameTopTip>();
        tip.txtTip = SceneUi.Label("txtTip", c, new Vector2(0f, 120f), new Vector2(680f, 90f), 44, Color.white, "");
        return tip;
    }

    /// <summary>The toast of the running scene; without one nothing is shown.</summary>
    public static void Show(string text)
    {
        GameTopTip? tip = FindObjectOfType<GameTopTip>();
        if (tip != null) tip.Tip(text);
        else Debug.Log("GameTopTip: no toast in this scene: " + text);
    }
}
