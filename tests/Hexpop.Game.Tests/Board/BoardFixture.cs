/*
 * Sets up just enough of a level scene to test the board without a level file. The constructor
 * makes the camera, the parent objects and the managers, hands the parsed cells to LevelManager
 * and only then lets GameManager build from them. Tests read cells with At, play with Shoot, move
 * time on through Host and dispose the fixture at the end.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;

namespace Hexpop.Game.Tests.Board;

/// <summary>A level scene's board built from a small JSON board: [["A",0,0], ...] and overlays likewise.</summary>
internal sealed class BoardFixture : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the host exists before the first
    /// GameObject is made.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly GameManager Gm;
    public readonly GameScene Scene;
    public RemoveControl Rc => RemoveControl.Instance;

    public BoardFixture(string bubbles, string tops = "[]")
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        ResManage.GetInstance();
        foreach (var n in new[] { "-Box", "-Ball", "-Fall", "-Remove", "-Fly", "-FX" })
            _ = new GameObject(n);
        Scene = new GameObject("GameScene").AddComponent<GameScene>();
        Scene.gameCombo5 = new GameObject("combo5");
        Scene.gameCombo5.SetActive(false);
        Gm = new GameObject("GameManager").AddComponent<GameManager>();
        // Every level file lists its colours; random cells draw from them.
        foreach (var k in new[] { "A", "B", "C", "D", "E" })
            LevelManager.Instance.gemSpawnChance.Add(new LevelManager.LevelObject { key = k, value = 1 });
        // Both lists must be filled before InitBubble, which builds the board from them.
        LevelManager.Instance.LTbubble = Parse(bubbles, false);
        LevelManager.Instance.LTBubbleTop = Parse(tops, true);
        Gm.InitParent();
        Gm.InitBubble();
        RemoveControl.Instance.InitRemoveControl();
    }

    /// <summary>
    /// The fourth element is optional: ["P",2,1,1] gives i = 1, while ["A",0,0] gives i = 0.
    /// </summary>
    static List<BubbleData> Parse(string json, bool top)
    {
        var list = new List<BubbleData>();
        foreach (var e in JsonDocument.Parse(json).RootElement.EnumerateArray())
            list.Add(new BubbleData
            {
                key = e[0].GetString()!,
                row = e[1].GetInt32(),
                col = e[2].GetInt32(),
                i = e.GetArrayLength() > 3 ? e[3].GetInt32() : 0,
                isTopData = top,
            });
        return list;
    }

    /// <summary>
    /// Null both for an empty cell and where GetBox finds no cell.
    /// </summary>
    public BubbleObj? At(int r, int c) => Gm.GetBox(new Point(r, c))?.mBubble;

    /// <summary>Lands a shot of <paramref name="key"/> at (r, c) and resolves it.</summary>
    public BubbleObj Shoot(string key, int r, int c)
    {
        var b = Gm.BubbleInstantiate(new BubbleData { key = key, row = r, col = c }, true);
        Rc.CheckRemove(b);
        return b;
    }

    /// <summary>
    /// Counts the entries of this type that carry no points, which keeps scoring entries of the
    /// same type out.
    /// </summary>
    public int Praises(int type) => Scene.scores.FindAll(s => s.type == type && s.score == 0).Count;
    public int Pops => Scene.scores.FindAll(s => s.type == 1).Count;

    public void Dispose() => Host.Dispose();
}
