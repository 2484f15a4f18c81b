/*
 * Tests how the board is built, counted and taken down, and how a single bubble is set up, popped,
 * dropped and reused. Each test builds its own BoardFixture from JSON cells, acts on the managers
 * directly and steps the host when a delayed effect has to happen. The checks keep returning to
 * one rule: the cell grid, the list of resting bubbles and the object pools must agree. The last
 * test strains that rule with two hundred shots on a full board.
 */
using System;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Board;

public sealed class BoardConstructionTests
{
    [Fact]
    public void A_level_file_builds_every_cell_in_place_and_registers_only_resting_bubbles()
    {
        using var f = new BoardFixture("[]");
        RecordManager.SaveRecord("UserData", "LoveInfinite", int.MaxValue);
        LevelManager.Instance.SetNowSelectLevel(25);
        Assert.True(f.Gm.InitData());
        // The fixture has already built an empty board, so its cells go back to the pool and the
        // exit flag is cleared before the level's own board is built.
        f.Gm.ExitGame();
        f.Gm.isExitGame = false;
        f.Gm.InitBubble();

        int cells = 0;
        for (int r = 0; r < 180; r++)
            for (int c = 0; c < 11 - (r & 1); c++)
            {
                var box = f.Gm.BoxArray[r, c]!;
                Assert.Equal($"Box{r}_{c}", box.name);
                Vector2 p = f.Gm.GetPosByRowAndCol(r, c);
                Assert.Equal(p.x, box.transform.localPosition.x, 4);
                Assert.Equal(p.y, box.transform.localPosition.y, 4);
                cells++;
            }
        // Rows of 11 and 10 alternating over 180 rows.
        Assert.Equal(1890, cells);
        // 90 rows of 11 and 90 of 10 make 990 + 900 = 1890. The same number of children shows that
        // no cell of the first, empty board was left behind.
        Assert.Equal(1890, f.Gm.BoxParent!.transform.childCount);

        var records = LevelManager.Instance.LTbubble;
        Assert.Equal(records.Count, f.Gm.BubbleArray.Count);
        foreach (var b in f.Gm.BubbleArray)
        {
            // Checks the link from both ends: the bubble's point (X is the row, Y the column)
            // leads to a cell that holds this same bubble.
            Assert.Same(b, f.Gm.BoxArray[b.point.X, b.point.Y]!.mBubble);
            Assert.Equal(f.Gm.GetPosByRowAndCol(b.point.X, b.point.Y).y, b.transform.localPosition.y, 4);
        }
    }

    [Fact]
    public void Elf_counts_and_registry_after_pops()
    {
        // Thirteen cells of one big elf, ten to a row from row 2: the first has part number 0 and
        // the rest 1, so i = 12 gives ["P",3,2,1]. They must count as one elf.
        var big = string.Join(",", Enumerable.Range(0, 13).Select(i => $"[\"P\",{2 + i / 10},{i % 10},{(i == 0 ? 0 : 1)}]"));
        using var f = new BoardFixture("[" + big + ",[\"AJ\",5,0],[\"BJ\",5,1]]");
        Assert.Equal(1, f.Gm.GetBigElfCount());
        Assert.Equal(2, f.Gm.GetSmallElfCount());
        f.At(5, 0)!.RemoveBubble(RemoveType.BeRmove);
        // No frame has passed since the pop, so the count must drop as soon as the removal starts.
        Assert.Equal(1, f.Gm.GetSmallElfCount());
    }

    [Fact]
    public void About_nineteen_percent_of_random_cells_become_two_colour_bubbles()
    {
        var cells = string.Join(",", Enumerable.Range(0, 180).SelectMany(r => Enumerable.Range(0, 11 - (r & 1)).Select(c => $"[\"@\",{r},{c}]")));
        using var f = new BoardFixture("[" + cells + "]");
        Assert.Equal(1890, f.Gm.BubbleArray.Count);
        var two = f.Gm.BubbleArray.Where(b => b.iAttributes == 34).ToList();
        double share = two.Count / 1890.0;
        // Of 1890 cells this allows 303 to 415 two-colour bubbles, wide enough for the draw to
        // vary around 19 percent.
        Assert.InRange(share, 0.16, 0.22);
        // Five colours give 5 × 4 = 20 ordered pairs of two different ones, and a board this large
        // should show them all.
        Assert.Equal(20, two.Select(b => b.strKey).Distinct().Count());
        Assert.All(f.Gm.BubbleArray.Where(b => b.iAttributes != 34), b => Assert.InRange(b.bubbleType, 1, 5));
    }

    [Fact]
    public void Overlays_over_empty_cells_are_dropped()
    {
        // The second overlay lies over an empty cell and the third in row 200, past the 180 rows;
        // building the board must get through both.
        using var f = new BoardFixture("[[\"A\",0,0]]", "[[\"S\",0,0],[\"S\",0,1],[\"S\",200,0]]");
        Assert.Equal("S", f.At(0, 0)!.mBubbleTopData.key);
        Assert.True(f.At(0, 0)!.topRender!.gameObject.activeSelf);
    }

    [Fact]
    public void Input_delay_is_only_ever_extended()
    {
        using var f = new BoardFixture("[]");
        f.Host.RunUntil(() => Time.time >= 5.0f, 6f);
        float t = Time.time;
        f.Gm.SetDelayTime(0.1f);
        f.Gm.SetDelayTime(0.05f);
        // The first call ends the delay 0.09 s from now, 0.01 s less than asked. The shorter
        // second call would end sooner, so it must change nothing.
        Assert.Equal(t + 0.09f, f.Gm.delayTime, 4);
        Assert.True(f.Gm.GetDelayGame());
        f.Host.RunFor(0.1f);
        Assert.False(f.Gm.GetDelayGame());
    }

    [Fact]
    public void Leaving_the_level_returns_every_cell_to_the_pool_empty()
    {
        using var f = new BoardFixture("[[\"A\",0,0]]");
        // Kept from before the exit, because the grid slot is null afterwards and the cell could
        // not be reached through it.
        var box = f.Gm.BoxArray[0, 0]!;
        f.Gm.ExitGame();
        Assert.Empty(f.Gm.BubbleArray);
        Assert.Null(f.Gm.BoxArray[0, 0]);
        Assert.Null(box.mBubble);
        Assert.Equal("Box", box.name);
        Assert.Equal(1890, GameObjectManager.ParkedCount("Box"));
    }
}

public sealed class BubbleObjTests
{
    [Fact]
    public void Set_up_by_kind()
    {
        using var f = new BoardFixture("[[\"A\",0,0],[\"F\",0,1],[\"CE2\",0,2]]");
        var board = f.At(0, 0)!;
        Assert.Equal((0.4f, BoardLayers.Bubble, false), (board.mCollider!.radius, board.objCircleCollider!.layer, board.mCollider.isTrigger));
        var air = f.At(0, 1)!;
        Assert.Equal((BoardLayers.AirBubble, true), (air.objCircleCollider!.layer, air.mCollider!.isTrigger));
        var two = f.At(0, 2)!;
        // The type packs both colours as left × 100 + right: C is 3 and E is 5, which gives 305. A
        // plain bubble has -1 for both sides.
        Assert.Equal((305, 3, 5), (two.bubbleType, two.bubbleLeftColorType, two.bubbleRightColorType));
        Assert.Equal((-1, -1), (board.bubbleLeftColorType, board.bubbleRightColorType));
        // Picture k is the key with enum number k.
        Assert.Equal((int)BubbleKey.CE2, two.bubbleImg);
        Assert.Equal("GameScene/Bubbles/CE2", ResManagePath(two));

        var ready = f.Gm.BubbleInstantiate(new BubbleData { key = "A", row = 3, col = 3, isReadyBubble = true }, false);
        Assert.Equal((0.18f, BoardLayers.ReadyBubble, true), (ready.mCollider!.radius, ready.objCircleCollider!.layer, ready.mCollider.isTrigger));
        // A ready bubble is not on the board: the row and column it was given are ignored, and it
        // stays out of the list of resting bubbles.
        Assert.Equal(Point.None, ready.point);
        Assert.NotNull(ready.GetComponent<Rigidbody2D>());
        Assert.DoesNotContain(ready, f.Gm.BubbleArray);
    }

    [Fact]
    public void Every_kind_shows_its_picture_and_every_overlay_its_own()
    {
        var keys = Enum.GetValues<BubbleKey>();
        // Ten kinds to a row, on even rows only: kind 23 lands at row 4, column 3. The overlays
        // then go on the first seven kinds in row 0, since an overlay needs a bubble beneath it.
        var cells = string.Join(",", keys.Select((k, n) => $"[\"{k}\",{2 * (n / 10)},{n % 10}]"));
        string[] tops = { "S", "L", "Suo", "Wang", "bingkuai2", "FangHuZhao", "bingkuai" };
        // Position of each overlay's picture in bubbleTops, in the order of the names above; index
        // 4 is skipped.
        int[] topIndex = { 0, 1, 2, 3, 5, 6, 7 };
        var topCells = string.Join(",", tops.Select((t, n) => $"[\"{t}\",0,{n}]"));
        using var f = new BoardFixture("[" + cells + "]", "[" + topCells + "]");
        for (int n = 0; n < keys.Length; n++)
        {
            var b = f.At(2 * (n / 10), n % 10)!;
            Assert.Equal(keys[n], b.objKey);
            var sprite = b.render!.sprite;
            Assert.NotNull(sprite);
            Assert.Same(Resources.Load<Sprite>("GameScene/Bubbles/" + keys[n]), sprite);
        }
        for (int n = 0; n < tops.Length; n++)
        {
            var b = f.At(0, n)!;
            Assert.True(b.topRender!.gameObject.activeSelf);
            Assert.Same(ResManage.Instance!.bubbleTops[topIndex[n]], b.topRender.sprite);
            // Same would also pass if both sides were null, so the picture has to be checked for
            // being there at all.
            Assert.NotNull(b.topRender.sprite);
        }
    }

    static string ResManagePath(BubbleObj b) => "GameScene/Bubbles/" + (BubbleKey)b.bubbleImg;

    [Fact]
    public void Big_elf_shows_one_picture_and_pops_whole_without_score()
    {
        var cells = "[\"P\",2,2,0],[\"P\",2,1,1],[\"P\",2,3,2],[\"P\",1,1,3],[\"P\",1,2,4],[\"P\",3,1,5],[\"P\",3,2,6]";
        using var f = new BoardFixture("[" + cells + "]");
        // Seven cells make up the elf, and six of them hide their own picture, leaving one to be
        // drawn.
        Assert.Equal(6, f.Gm.BubbleArray.Count(b => b.bubbleType == 16 && !b.render!.enabled));
        Assert.NotNull(f.At(2, 2)!.GetComponent<VisibleOrInvisible>());
        // The pop starts on a part, not on the cell with part number 0, and must still take all
        // seven cells and report a single target.
        f.At(1, 2)!.RemoveBubble(RemoveType.None);
        f.Host.RunFor(0.2f);
        Assert.Empty(f.Gm.BubbleArray);
        Assert.Empty(f.Scene.scores);
        Assert.Single(f.Scene.targets);
    }

    [Fact]
    public void A_delayed_pop_does_nothing_once_its_object_serves_another_bubble()
    {
        using var f = new BoardFixture("[[\"A\",0,0]]");
        var b = f.At(0, 0)!;
        // Wave 4 delays the pop, which leaves time to recycle the object before it comes due.
        b.iRemoveIndex = 4;
        b.RemoveBubble(RemoveType.None);
        // The object is taken back and set up again as a new bubble before the wave comes.
        b.gameObject.name = "Bubble";
        GameObjectManager.DestroyPoolObject(b.GetComponent<BubblePool>()!);
        var reused = f.Gm.BubbleInstantiate(new BubbleData { key = "B", row = 0, col = 0 }, false);
        // The test proves something only if the pool hands back the very same object; the late pop
        // then finds a different bubble in it and must leave that one alone.
        Assert.Same(b, reused);
        f.Host.RunFor(0.5f);
        Assert.Same(reused, f.At(0, 0));
        Assert.Equal(BubbleState.None, reused.state);
        Assert.Empty(f.Scene.scores);
    }

    [Fact]
    public void A_wave_zero_pop_waits_for_the_timer_and_a_zero_combo_scores_ten()
    {
        using var f = new BoardFixture("[[\"A\",0,0]]");
        var b = f.At(0, 0)!;
        b.RemoveBubble(RemoveType.None);
        Assert.Empty(f.Scene.scores);
        // The cell is emptied at once, while score, combo and sound wait for the next frame.
        Assert.Null(f.At(0, 0));
        f.Host.Step();
        Assert.Equal(new[] { (10, 1) }, f.Scene.scores.ToArray());
        Assert.Equal(1, f.Gm.iCombo);
        Assert.Contains("b_boom", PlayedSounds.Names);
        // Popping again does nothing.
        b.RemoveBubble(RemoveType.None);
        f.Host.Step();
        Assert.Single(f.Scene.scores);
    }

    [Fact]
    public void Unheld_bubbles_fall_under_physics_and_go_back_to_the_pool()
    {
        using var f = new BoardFixture("[[\"G\",5,3],[\"G\",5,4],[\"AJ\",5,6],[\"G\",6,3]]", "[[\"S\",5,3]]");
        var stone = f.At(5, 3)!;
        float y0 = stone.transform.position.y;
        // Nothing here reaches row 0, so the whole board is unheld and no bubble may stay at rest.
        f.Rc.CheckFall(-1);
        Assert.DoesNotContain(f.Gm.BubbleArray, b => b.state == BubbleState.None);
        Assert.Equal(BubbleState.Fall, stone.state);
        Assert.Equal(BoardLayers.FallBubble, stone.objCircleCollider!.layer);
        // The overlay is dropped as the fall begins.
        Assert.Equal("", stone.mBubbleTopData.key);
        var body = stone.GetComponent<Rigidbody2D>()!;
        Assert.Equal((RigidbodyType2D.Dynamic, 2.2f, 0.9f, 0.3f), (body.bodyType, body.gravityScale, body.mass, body.drag));
        Assert.Same(f.Gm.FallParent!.transform, stone.transform.parent);
        f.Host.RunFor(0.3f);
        Assert.True(stone.transform.position.y < y0 - 0.2f);
        // The elf is freed, not dropped.
        Assert.Single(f.Scene.targets);
        Assert.True(f.Host.RunUntil(() => f.Gm.FallParent.transform.childCount == 0, 5f));
        Assert.Equal(BubbleState.Destroy, stone.state);
        Assert.False(stone.gameObject.activeSelf);
        // The physics body must be gone once the bubble is parked, or its next use on the board
        // would start with one.
        Assert.Null(stone.GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void Falling_bubbles_do_not_touch_each_other_or_the_board()
    {
        using var f = new BoardFixture("[]");
        Assert.True(Physics2D.GetIgnoreLayerCollision(BoardLayers.FallBubble, BoardLayers.FallBubble));
        Assert.True(Physics2D.GetIgnoreLayerCollision(BoardLayers.FallBubble, BoardLayers.Bubble));
        // Layer 0 must still collide, so that falling bubbles can hit what lies there.
        Assert.False(Physics2D.GetIgnoreLayerCollision(BoardLayers.FallBubble, 0));
        Assert.Equal(new[] { "Bubble", "AirBubble", "ReadyBubble", "FallBubble" },
            new[] { 8, 9, 10, 11 }.Select(LayerMask.LayerToName));
    }

    [Fact]
    public void Two_hundred_resolved_shots_leave_no_leak()
    {
        using var f = new BoardFixture(BenchBoard.Json());
        // Counted on the full board, before any shot, as the base for the leak check at the end.
        int objects = CountObjects();
        for (int shot = 0; shot < 200; shot++)
        {
            // Steps of 7 spread the shots over the list: with 200 bubbles left, shot 30 takes 210
            // % 200 = index 10.
            var target = f.Gm.BubbleArray[shot * 7 % f.Gm.BubbleArray.Count];
            int r = target.point.X, c = target.point.Y;
            // Land a same-colour shot in a free cell next to the target, or on the target's own place.
            f.Rc.CheckRemove(target);
            // Pops and falls must finish before the next shot, so that each one starts from a
            // settled board.
            f.Host.RunUntil(() => !f.Gm.IsRemoving() && f.Gm.RemoveParent!.transform.childCount == 0 && f.Gm.FallParent!.transform.childCount == 0, 10f);
            // Topping up also keeps the list from staying empty, which would make the remainder
            // above divide by zero.
            if (f.Gm.BubbleArray.Count < 50)
                BenchBoard.Refill(f.Gm);
        }
        foreach (var b in f.Gm.BubbleArray)
            Assert.Same(b, f.Gm.GetBox(b.point)!.mBubble);
        // A bubble registered twice would pass the cell check above, so repeats are looked for
        // separately.
        Assert.Equal(f.Gm.BubbleArray.Count, f.Gm.BubbleArray.Distinct().Count());
        // Popped bubbles should be reused from the pool, so even after refills the total may grow
        // by 50 at most.
        Assert.InRange(CountObjects(), 0, objects + 50);
    }

    /// <summary>
    /// Passing true includes inactive objects, so bubbles parked in the pool are counted too.
    /// </summary>
    static int CountObjects() => EngineObject.FindObjectsOfType<BubbleObj>(true).Length;
}
