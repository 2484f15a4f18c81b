/*
 * Sets up everything a shooting test needs on top of a BoardFixture, which supplies the board, the
 * game manager and the headless host. The constructor first routes the level's callbacks into this
 * object, then places the walls, the launcher and finally the shooter. Tests read Poses and Shots
 * to see what the game reported, and set Moves to steer what it is told. Disposing the fixture
 * disposes the board fixture.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Hexpop.Game.Tests.Board;

namespace Hexpop.Game.Tests.Shooting;

/// <summary>
/// A board with the play field around it: side walls at x ±3.6, a top border, the arrow's limit
/// line, the launcher's three anchors (slot 1 at (0, −4.5)) and the shooter with its aim line.
/// </summary>
internal sealed class ShotFixture : IDisposable
{
    public readonly BoardFixture Board;
    public readonly GameControl Gc;
    public readonly ReadyBubbleController Rbc;
    public readonly List<string> Poses = new();
    /// <summary>
    /// One entry for each reported shot: the four s flags come first, then the three p flags.
    /// </summary>
    public readonly List<bool[]> Shots = new();
    /// <summary>
    /// Read through a callback on every query, so a test can change it at any time after
    /// construction.
    /// </summary>
    public int Moves = 30;

    public GameManager Gm => Board.Gm;
    public HeadlessHost Host => Board.Host;

    /// <summary>
    /// topY is the lower face of the top border: the box is 0.2 high and centred 0.1 above it.
    /// arrowLimitY is the centre of a thin line.
    /// </summary>
    public ShotFixture(string bubbles, float topY = 6.1f, float arrowLimitY = 5f)
    {
        Board = new BoardFixture(bubbles);
        // Equal values for A, B and C, so no colour is favoured.
        LevelManager.Instance.gemSpawnChance = new List<LevelManager.LevelObject>
        {
            new() { key = "A", value = 1 }, new() { key = "B", value = 1 }, new() { key = "C", value = 1 },
        };
        LevelLink.MoveNum = () => Moves;
        LevelLink.PlayGirlAni = Poses.Add;
        LevelLink.ShootBubble = (s1, s2, s3, s4, p1, p2, p3) => Shots.Add(new[] { s1, s2, s3, s4, p1, p2, p3 });

        // A box centred at 3.7 and 0.2 wide has its inner face at 3.6. The height of 40 covers the
        // field from -20 to 20.
        Wall(ShotLayers.Border, new Vector2(-3.7f, 0f), new Vector2(0.2f, 40f));
        Wall(ShotLayers.Border, new Vector2(3.7f, 0f), new Vector2(0.2f, 40f));
        Wall(ShotLayers.TopBorder, new Vector2(0f, topY + 0.1f), new Vector2(7.2f, 0.2f));
        Wall(ShotLayers.TopBorder2, new Vector2(0f, arrowLimitY), new Vector2(7.2f, 0.02f));

        var launcher = new GameObject("Launcher");
        // The anchors are placed before the controller is created and initialised; keep that
        // order.
        Anchor(launcher, "-Ready1Parent", new Vector3(0f, -4.5f, 0f));
        Anchor(launcher, "-Ready2Parent", new Vector3(-1f, -5f, 0f));
        Anchor(launcher, "-Ready3Parent", new Vector3(-1.6f, -5.2f, 0f));
        Rbc = new GameObject("ReadyBubbleController").AddComponent<ReadyBubbleController>();
        Rbc.Init();

        var go = new GameObject("GameControl");
        // The object stays inactive while its parts are assigned and is activated last, so
        // start-up code that runs on activation finds them all set.
        go.SetActive(false);
        Gc = go.AddComponent<GameControl>();
        Gc.TipPoint = new GameObject("TipPoint");
        Gc.HitPoint = new GameObject("HitPoint");
        Gc.HitPoint2 = new GameObject("HitPoint2");
        Gc.fx_qiufashe_lizi = new GameObject("fx_qiufashe_lizi");
        Gc.readyBallFx = new GameObject("ReadyBallFx").AddComponent<ReadBallFxManager>();
        Gc.line1_1 = Line("line1_1");
        Gc.line1_2 = Line("line1_2");
        Gc.line1_3 = Line("line1_3");
        Gc.line2 = Line("line2");
        Gc.line1_fx_1 = new GameObject("line1_fx_1");
        Gc.line1_fx_2 = new GameObject("line1_fx_2");
        Gc.line1_fx_3 = new GameObject("line1_fx_3");
        go.SetActive(true);
    }

    public static Vector3 Slot1 => new(0f, -4.5f, 0f);

    /// <summary>The screen point in direction <paramref name="dir"/> (world units, y up) from slot 1.</summary>
    public static Vector3 Touch(Vector2 dir)
    {
        // Goes 300 pixels from slot 1 on the screen whatever the length of dir: (0, 2) and (0, 1)
        // give the same point.
        Vector3 s = Camera.main!.WorldToScreenPoint(Slot1);
        Vector2 n = dir.normalized;
        return new Vector3(s.x + n.x * 300f, s.y + n.y * 300f, 0f);
    }

    /// <summary>Puts a launcher bubble of <paramref name="key"/> into slot 1.</summary>
    public BubbleObj Load(string key)
    {
        // Fills slot 1 only and skips the queue, so slots 2 and 3 stay as they were.
        BubbleObj b = Rbc.GetReadyBubble(Slot1, key);
        Rbc.ReadyBubble1 = b;
        return b;
    }

    public BubbleObj? At(int r, int c) => Board.At(r, c);
    /// <summary>
    /// The cell must exist on the board; a missing box ends in an exception here.
    /// </summary>
    public Vector3 Centre(int r, int c) => Gm.GetBox(new Point(r, c))!.transform.position;

    static void Wall(int layer, Vector2 at, Vector2 size)
    {
        var go = new GameObject("Wall") { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = size;
    }

    static void Anchor(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        // Set after the parenting and as a world position, so the parent's own place does not
        // shift the anchor.
        go.transform.position = at;
    }

    /// <summary>
    /// Builds a line with its two renderers as children and both of its sprites, so the aim code
    /// has something to switch and draw.
    /// </summary>
    static LineManager Line(string name)
    {
        var go = new GameObject(name);
        var lm = go.AddComponent<LineManager>();
        lm.line_zhu = new GameObject("zhu").AddComponent<LineRenderer>();
        lm.line_zhu.transform.SetParent(go.transform, false);
        lm.line_xu = new GameObject("xu").AddComponent<LineRenderer>();
        lm.line_xu.transform.SetParent(go.transform, false);
        lm.line_zhu_cai = Pic("cai");
        lm.line_zhu_hong = Pic("hong");
        return lm;
    }

    /// <summary>
    /// A blank picture: 4 × 4 pixels at 4 bytes each make the 64 bytes.
    /// </summary>
    static Sprite Pic(string name) => new(new Texture2D(4, 4, new byte[64]) { name = name }, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), Vector4.zero);

    public void Dispose() => Board.Dispose();
}
