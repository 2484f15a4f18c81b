/*
 * Benchmarks the aim path of GameControl in a headless game world. Setup builds that world in
 * order: host and layers, camera, named parent objects, level cells, walls, launcher slot, and
 * last GameControl, then steps the host three times. It leaves one fixed shot in start, dir and
 * touch for the benchmarks to share, and runs Trace once to prove that the shot takes the intended
 * path. Trace and AimStep read their result from the length of gc.movePos.
 */
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;

namespace Hexpop.Bench;

/// <summary>
/// The aim trace on a full board: every cell but the last row's (the shot's targets) holds a resting
/// bubble, 1,880 in all, and the launcher sits far
/// enough below the lowest row that the aim bounces off the walls four times before it meets one.
/// </summary>
[MemoryDiagnoser]
public class AimBench
{
    /// <summary>
    /// World height shared by the camera, the launcher slot and the start of the trace. Moving it
    /// changes how far the shot climbs, and so how many walls it meets before the board.
    /// </summary>
    private const float LauncherY = -111f;
    private HeadlessHost host = null!;
    private GameControl gc = null!;
    private Vector3 touch;
    private Vector2 start, dir;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        BoardLayers.Setup();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, LauncherY + 4.5f, -10f);
        foreach (string n in new[] { "-Box", "-Ball", "-Fall", "-Remove", "-Fly", "-FX" })
            _ = new GameObject(n);
        _ = new GameObject("GameScene").AddComponent<GameScene>();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var cells = new List<BubbleData>();
        for (int r = 0; r < GameManager.rows - 1; r++)
            for (int c = 0; c < GameManager.cols - (r & 1); c++)
                cells.Add(new BubbleData { key = "A", row = r, col = c });
        // The cells and the spawn entry must be in LevelManager before InitBubble fills the board.
        LevelManager.Instance.LTbubble = cells;
        LevelManager.Instance.gemSpawnChance.Add(new LevelManager.LevelObject { key = "A", value = 1 });
        gm.InitParent();
        gm.InitBubble();

        // The side walls are 0.2 thick and centred on x = ±3.7, so their inner faces stand at
        // ±3.6. They span y from -220 to 20, which covers the launcher and the whole climb.
        Wall(ShotLayers.Border, new Vector2(-3.7f, -100f), new Vector2(0.2f, 240f));
        Wall(ShotLayers.Border, new Vector2(3.7f, -100f), new Vector2(0.2f, 240f));
        Wall(ShotLayers.TopBorder, new Vector2(0f, 6.2f), new Vector2(7.2f, 0.2f));

        var launcher = new GameObject("Launcher");
        var slot = new GameObject("-Ready1Parent");
        slot.transform.SetParent(launcher.transform, false);
        slot.transform.position = new Vector3(0f, LauncherY, 0f);
        var rbc = new GameObject("ReadyBubbleController").AddComponent<ReadyBubbleController>();
        rbc.Init();
        rbc.ReadyBubble1 = rbc.GetReadyBubble(slot.transform.position, "A");

        gc = new GameObject("GameControl").AddComponent<GameControl>();
        host.Steps(3);

        // Slope 1.75: four wall bounces, then the lowest row.
        start = new Vector2(0f, LauncherY);
        // Normalized to about (0.87, 0.50), so touch lies some 260 pixels right of the launcher's
        // screen point and 149 above it.
        dir = new Vector2(1.75f, 1f).normalized;
        Vector3 s = Camera.main!.WorldToScreenPoint(slot.transform.position);
        touch = new Vector3(s.x + dir.x * 300f, s.y + dir.y * 300f, 0f);
        Trace();
        // Six points are the start, four bounces and the end. Throwing here stops a changed board
        // or launcher from silently timing a different path.
        if (gc.movePos.Count != 6) throw new System.InvalidOperationException("expected four bounces, got " + (gc.movePos.Count - 2));
    }

    private static void Wall(int layer, Vector2 at, Vector2 size)
    {
        var go = new GameObject("Wall") { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = size;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "trace: 4 bounces, full board")]
    public int Trace()
    {
        // TraceBounces appends to movePos, so the list is emptied and given its start point first;
        // otherwise it would grow with every call.
        gc.movePos.Clear();
        gc.movePos.Add(start);
        gc.TraceBounces(start, start + dir * 30f, dir);
        return gc.movePos.Count;
    }

    // What one ray costs on this board: the floor under the trace's five.
    [Benchmark(Description = "one RaycastAll, no hit")]
    public int OneRay() => Physics2D.RaycastAll(start, Vector2.up, 5f, LayerMask.GetMask("Bubble", "Border", "TopBorder")).Length;

    [Benchmark(Description = "aim step: trace, snap and line")]
    public int AimStep()
    {
        gc.Aim(touch);
        return gc.movePos.Count;
    }
}
