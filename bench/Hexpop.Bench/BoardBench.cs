/*
 * Benchmarks RemoveControl on a board built once for each Board value. GroupSearch and FallCheck
 * time single queries, while ResolveShot changes the board and so depends on Refill to fill the
 * holes before each of its iterations. The shot counter lives across iterations and moves the
 * target each time.
 */
using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;

namespace Hexpop.Bench;

/// <summary>The resolver on a full 180-row board: group search, fall check and a whole shot.</summary>
[MemoryDiagnoser]
public class BoardBench
{
    static readonly string[] Keys = { "A", "B", "C", "D", "E" };

    private HeadlessHost host = null!;
    private GameManager gm = null!;
    private BubbleObj landed = null!;
    private int shot;

    /// <summary>Colour pattern of the board: "runs" (groups of every size) or "one" (a single 1,890-cell group).</summary>
    [Params("runs", "one")]
    public string Board = "runs";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        foreach (var n in new[] { "-Box", "-Ball", "-Fall", "-Remove", "-Fly", "-FX" })
            _ = new GameObject(n);
        new GameObject("GameScene").AddComponent<GameScene>();
        gm = new GameObject("GameManager").AddComponent<GameManager>();
        // The fixed seed repeats the same "runs" board. At row 4, column 7 the sum is 2 + 2 plus 0
        // or 1, giving E or, wrapped by % 5, A.
        var rng = new Random(7);
        var list = new List<BubbleData>();
        for (int r = 0; r < 180; r++)
            for (int c = 0; c < 11 - (r & 1); c++)
                list.Add(new BubbleData { key = Board == "one" ? "A" : Keys[(r / 2 + c / 3 + rng.Next(2)) % 5], row = r, col = c });
        LevelManager.Instance.LTbubble = list;
        gm.InitParent();
        gm.InitBubble();
        // Row 179 is odd and has columns 0 to 9, so column 5 is filled.
        landed = gm.BoxArray[179, 5]!.mBubble!;
        host.Steps(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int GroupSearch() => RemoveControl.Instance.findSameBubble(landed).Count;

    [Benchmark]
    public int FallCheck()
    {
        var rc = RemoveControl.Instance;
        return rc.checkFallBubbleGuadian(rc.checkFallBubble()).Count;
    }

    [IterationSetup(Target = nameof(ResolveShot))]
    public void Refill()
    {
        // Only empty cells are filled, with keys from (r + c) % 5 whatever Board says, so refilled
        // patches do not follow the starting pattern.
        for (int r = 0; r < 180; r++)
            for (int c = 0; c < 11 - (r & 1); c++)
                if (gm.BoxArray[r, c]!.mBubble is null)
                    gm.BubbleInstantiate(new BubbleData { key = Keys[(r + c) % 5], row = r, col = c }, false);
        host.Step();
    }

    /// <summary>One landing resolved to the end: pops by wave, the fall check, falls out of view.</summary>
    [Benchmark, InvocationCount(1), IterationCount(30)]
    public int ResolveShot()
    {
        // Steps of 97 spread the targets over the list: 0, 97, 194 and so on, wrapping at the
        // current count.
        var target = gm.BubbleArray[(shot++ * 97) % gm.BubbleArray.Count];
        int before = gm.BubbleArray.Count;
        RemoveControl.Instance.CheckRemove(target);
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            // Stops once nothing is being removed and both parents are empty, but no sooner than
            // the 14th step (i = 13), so that a removal slow to begin is not taken for a finished
            // one. 240 steps is the cap.
            if (!gm.IsRemoving() && gm.RemoveParent!.transform.childCount == 0 && gm.FallParent!.transform.childCount == 0 && i > 12)
                break;
        }
        return before - gm.BubbleArray.Count;
    }
}
