/*
 * Builds a shooting set-up in code around an existing board and steps it frame by frame. Attach
 * puts the component on the host; Start creates walls, launcher, shooter and aim lines, then wires
 * the LevelLink callbacks and starts the camera move. The first MoveEnd fills the launcher and
 * later ones go to RemoveControl, while Update lets the shooter act only when the board is idle.
 * GameManager.Instance and Camera.main must exist before Start runs.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Developer play field for the board preview ("--developer --level N" with the setting "Shoot"):
/// walls, top border, launcher and shooter with its aim line, stepped the way the level scene steps
/// them, so shots can be aimed, fired and resolved before the level scene exists.
/// </summary>
public sealed class ShotPreviewRig : MonoBehaviour
{
    // Slot 1 sits this far below the camera's centre.
    private const float LauncherDrop = 4.6f;

    private GameControl? m_gc;
    private ReadyBubbleController? m_rbc;
    /// <summary>
    /// Stays false until the first MoveEnd; it chooses what MoveEnd does and is what InitEnd
    /// reports.
    /// </summary>
    private bool m_filled;

    /// <summary>Adds the rig when the "Shoot" setting is on; the preview's own click and follow step aside.</summary>
    public static void Attach(GameObject host)
    {
        if (!AppSettings.GetBool("Shoot")) return;
        BoardPreview? preview = host.GetComponent<BoardPreview>();
        // Disabled first, so the preview's own Update does not compete with the rig for clicks and
        // the camera.
        if (preview != null) preview.enabled = false;
        host.AddComponent<ShotPreviewRig>();
    }

    protected override void Start()
    {
        BoardLayers.Setup();
        ShotLayers.Setup();
        GameManager gm = GameManager.Instance!;
        Camera cam = Camera.main!;
        // Upper edge of row 0: the cell centre plus one radius, with the radius divided by 100 to
        // give world units.
        float top = gm.GetPosByRowAndCol(0, 0).y + GameManager.radius / 100f;
        // Centred at 3.7 and 0.2 wide, each side wall has its inner face at 3.6 from the middle.
        // It spans y from -220 to 20, so it still encloses the field when the camera moves down.
        Wall(ShotLayers.Border, new Vector2(-3.7f, -100f), new Vector2(0.2f, 240f));
        Wall(ShotLayers.Border, new Vector2(3.7f, -100f), new Vector2(0.2f, 240f));
        // Half the height is 0.1, so the lower face lies exactly on the top edge, and the width of
        // 7.2 fills the gap between the side walls' inner faces.
        Wall(ShotLayers.TopBorder, new Vector2(0f, top + 0.1f), new Vector2(7.2f, 0.2f));

        // The launcher rides with the camera, as the bottom bar does.
        var launcher = new GameObject("Launcher");
        launcher.transform.SetParent(cam.transform, false);
        launcher.transform.localPosition = new Vector3(0f, -LauncherDrop, 0f);
        Anchor(launcher, "-Ready1Parent", new Vector3(0f, 0f, 0f));
        Anchor(launcher, "-Ready2Parent", new Vector3(-1.1f, -0.5f, 0f));
        Anchor(launcher, "-Ready3Parent", new Vector3(-1.8f, -0.7f, 0f));
        // Shares the offset of the second ready anchor, so the swap circle is centred on that
        // waiting bubble's place.
        var swap = new GameObject("ChangeBubble") { layer = ShotLayers.ChangeBubble };
        swap.transform.SetParent(launcher.transform, false);
        swap.transform.localPosition = new Vector3(-1.1f, -0.5f, 0f);
        swap.AddComponent<CircleCollider2D>().radius = 0.45f;
        m_rbc = new GameObject("ReadyBubbleController").AddComponent<ReadyBubbleController>();
        m_rbc.Init();

        var go = new GameObject("GameControl");
        // Kept inactive while its references are filled in, so the component does not start up
        // with empty fields.
        go.SetActive(false);
        m_gc = go.AddComponent<GameControl>();
        m_gc.TipPoint = Marker("TipPoint", "GameScene/Line/marker_target");
        m_gc.HitPoint = new GameObject("HitPoint");
        m_gc.HitPoint2 = new GameObject("HitPoint2");
        m_gc.fx_qiufashe_lizi = new GameObject("fx_qiufashe_lizi");
        m_gc.line1_1 = Line("line1_1");
        m_gc.line1_2 = Line("line1_2");
        m_gc.line1_3 = Line("line1_3");
        m_gc.line2 = Line("line2");
        m_gc.line1_fx_1 = Marker("line1_fx_1", "GameScene/Line/marker_bounce");
        m_gc.line1_fx_2 = Marker("line1_fx_2", "GameScene/Line/marker_bounce");
        m_gc.line1_fx_3 = Marker("line1_fx_3", "GameScene/Line/marker_bounce");
        go.SetActive(true);
        m_gc.HideLine();

        // The callbacks are set before the camera is started below, so a move that ends at once
        // still finds them. The flag is raised before the launcher is filled, so a MoveEnd raised
        // during the filling takes the second branch.
        LevelLink.MoveEnd = () =>
        {
            if (!m_filled) { m_filled = true; m_rbc.InitReadyBubble(); }
            else RemoveControl.Instance.MoveEnd();
        };
        LevelLink.InitEnd = () => m_filled;
        // The shot's details are ignored here; firing only asks for the next ready bubble.
        LevelLink.ShootBubble = (_, _, _, _, _, _, _) => m_rbc.CreateNewReadyBubble();
        CameraMove.Instance.InitData();
        CameraMove.Instance.UpMove();
    }

    protected override void Update()
    {
        if (m_gc == null || m_rbc == null) return;
        // Runs even while the board is busy, unlike OnUpdate, which handles the shooter only when
        // open is true.
        m_gc.OnUpLine();
        GameManager? gm = GameManager.Instance;
        // A delay, a camera move, a bubble swap, a removal check or a running removal each closes
        // the shooter, so a new shot cannot start on a board that is still changing.
        bool open = gm != null && !gm.GetDelayGame() && !CameraMove.Instance.mapMoving
            && !m_rbc.isReadyBubbleChange && !RemoveControl.Instance.isCheckRemove && !gm.IsRemoving();
        if (open) m_gc.OnUpdate();
    }

    /// <summary>
    /// The position is the box's centre and the size its full extent, so each face lies half the
    /// size away.
    /// </summary>
    private static void Wall(int layer, Vector2 at, Vector2 size)
    {
        var go = new GameObject("Wall") { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = size;
    }

    private static void Anchor(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        // Relative to the launcher, which itself hangs below the camera: the third anchor at y
        // -0.7 ends up at -4.6 - 0.7 = -5.3 from the camera's centre.
        go.transform.localPosition = at;
    }

    private static GameObject Marker(string name, string sprite)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Resources.TryLoad<Sprite>(sprite);
        // Above the lines' order of 15, so markers draw over the aim line.
        r.sortingOrder = 20;
        return go;
    }

    private static LineManager Line(string name)
    {
        var go = new GameObject(name);
        var lm = go.AddComponent<LineManager>();
        // Each renderer gets its own child object; zhu stretches its picture along the line, while
        // the wider xu repeats it.
        lm.line_zhu = Renderer(go, "zhu", LineTextureMode.Stretch, 0.05f);
        lm.line_xu = Renderer(go, "xu", LineTextureMode.Tile, 0.16f);
        // The order must match the two assignments below, which hand out pictures by index: 0 is
        // hong, 5 is cai.
        string[] colours = { "hong", "huang", "lan", "lv", "zi", "cai" };
        var zhu = new Sprite?[6];
        var xu = new Sprite?[6];
        for (int i = 0; i < 6; i++)
        {
            zhu[i] = Resources.TryLoad<Sprite>("GameScene/Line/line_zhu_" + colours[i]);
            xu[i] = Resources.TryLoad<Sprite>("GameScene/Line/line_xu_" + colours[i]);
        }
        (lm.line_zhu_hong, lm.line_zhu_huang, lm.line_zhu_lan, lm.line_zhu_lv, lm.line_zhu_zi, lm.line_zhu_cai) = (zhu[0], zhu[1], zhu[2], zhu[3], zhu[4], zhu[5]);
        (lm.line_xu_hong, lm.line_xu_huang, lm.line_xu_lan, lm.line_xu_lv, lm.line_xu_zi, lm.line_xu_cai) = (xu[0], xu[1], xu[2], xu[3], xu[4], xu[5]);
        return lm;
    }

    private static LineRenderer Renderer(GameObject parent, string name, LineTextureMode mode, float width)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<LineRenderer>();
        r.textureMode = mode;
        r.startWidth = r.endWidth = width;
        r.sortingOrder = 15;
        return r;
    }
}
