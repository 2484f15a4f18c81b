/*
 * Covers how the camera follows the lowest row of bubbles and how EffManager places and ends its
 * effects. The camera tests start from a set height, call UpMove and let the host run the clock to
 * just before and just after the expected arrival. The effect tests play an effect, then look at
 * the children of its container to see where it stands and for how long. Static hooks such as
 * LevelLink.MoveEnd, LevelLink.InitEnd and EffManager.Pool are replaced to observe or steer the
 * code, and this must happen before the call that uses them.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Shooting;

public sealed class CameraMoveTests
{
    static float CamY => Camera.main!.transform.position.y;

    /// <summary>
    /// The fixture comes first, since the main camera is used right after it. InitData then clears
    /// the reference height, so each test takes its own on the first UpMove.
    /// </summary>
    static ShotFixture At(string board, float camY)
    {
        var f = new ShotFixture(board);
        Camera.main!.transform.position = new Vector3(0f, camY, -10f);
        CameraMove.Instance.InitData();
        return f;
    }

    /// <summary>
    /// Rows are 0.5540863 apart. Row 20 lies ten rows below row 10, so the camera goes down to
    /// about -5.54. Counted the same way row 8 would give +1.108, but the result is 0.5, the same
    /// as for an empty board.
    /// </summary>
    [Theory]
    [InlineData("[[\"A\",8,0]]", 0.5f)]
    [InlineData("[]", 0.5f)]
    [InlineData("[[\"A\",20,0]]", -10 * 0.5540863f)]
    public void The_camera_keeps_the_lowest_row_where_row_10_shows(string board, float y)
    {
        using var f = At(board, 15f);
        int ends = 0;
        LevelLink.MoveEnd = () => ends++;
        CameraMove.Instance.UpMove();
        Assert.True(CameraMove.Instance.mapMoving);
        Assert.Equal(y, CameraMove.Instance.moveY, 3);
        f.Host.RunUntil(() => !CameraMove.Instance.mapMoving, 30f);
        Assert.Equal(y, CamY, 3);
        Assert.Equal(1, ends);
        // The same lowest row again: no move, the turn ends at once.
        CameraMove.Instance.UpMove();
        Assert.False(CameraMove.Instance.mapMoving);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void The_intro_scrolls_at_8_and_play_moves_at_1_2_units_a_second()
    {
        using var f = At("[[\"A\",20,0]]", 15f);
        // While InitEnd answers false the intro speed applies, so it is set before UpMove.
        LevelLink.InitEnd = () => false;
        CameraMove.Instance.UpMove();
        float distance = 15f - CameraMove.Instance.moveY;
        // From 15 to about -5.54 is 20.54 units, or 2.57 seconds at 8 a second; the checks fall
        // 0.05 before and 0.05 after that.
        f.Host.RunFor(distance / 8f - 0.05f);
        Assert.True(CameraMove.Instance.mapMoving);
        f.Host.RunFor(0.1f);
        Assert.False(CameraMove.Instance.mapMoving);

        // The lowest row rises from 20 to 17: 3 rows up at 1.2 units a second.
        LevelLink.InitEnd = () => true;
        f.At(20, 0)!.RemoveBubble(RemoveType.BeRmove);
        // Gives the removed bubble time to leave the board before the new one is added, so that
        // row 17 is the lowest when UpMove looks.
        f.Host.RunFor(0.3f);
        f.Gm.BubbleInstantiate(new BubbleData { key = "A", row = 17, col = 0 }, false);
        float from = CamY;
        CameraMove.Instance.UpMove();
        Assert.Equal(3 * 0.5540863f, CameraMove.Instance.moveY - from, 3);
        // Three rows are 1.66 units, about 1.38 seconds at 1.2 a second, again checked 0.05 to
        // either side.
        f.Host.RunFor(1.66f / 1.2f - 0.05f);
        Assert.True(CameraMove.Instance.mapMoving);
        f.Host.RunFor(0.1f);
        Assert.False(CameraMove.Instance.mapMoving);
    }

    [Fact]
    public void A_speed_up_runs_the_rest_faster_once_and_a_second_one_stops_further_speed_ups()
    {
        using var f = At("[[\"A\",20,0]]", 15f);
        CameraMove.Instance.UpMove();
        f.Host.Step();
        CameraMove.Instance.QuickMove(2);
        Assert.True(CameraMove.Instance.isQuick);
        float left = CamY - CameraMove.Instance.moveY;
        // 2.4 is the play speed of 1.2 times the argument 2. The 20.5 units or so then take about
        // 8.6 seconds, where 1.2 would need 17.
        f.Host.RunFor(left / 2.4f + 0.05f);
        Assert.False(CameraMove.Instance.mapMoving);
        Assert.False(CameraMove.Instance.isQuick);

        // Set by hand to act as a speed-up already under way; the permission is set to true as
        // well, so the false below can come only from QuickMove.
        CameraMove.Instance.isQuick = true;
        RemoveControl.Instance.IsCanMoveCameraSpeedUp = true;
        CameraMove.Instance.QuickMove(3);
        Assert.False(RemoveControl.Instance.IsCanMoveCameraSpeedUp);
    }

    [Fact]
    public void The_reference_height_is_taken_once_per_level()
    {
        using var f = At("[[\"A\",12,0]]", 0f);
        CameraMove.Instance.UpMove();
        // The reference is the height of row 10, although the lowest bubble of this board is in
        // row 12.
        Assert.Equal(f.Centre(10, 0).y, CameraMove.Instance.height, 4);
        // Starting a level over puts the height back to Unset, so the next move measures it
        // afresh.
        CameraMove.Instance.InitData();
        Assert.Equal(CameraMove.Unset, CameraMove.Instance.height);
    }
}

public sealed class EffManagerTests
{
    /// <summary>
    /// A missing container counts as zero children, so tests can ask before one exists.
    /// </summary>
    static int Under(GameObject? parent) => parent == null ? 0 : parent.transform.childCount;

    [Fact]
    public void A_pop_effect_at_no_cell_shows_nothing()
    {
        using var f = new ShotFixture("[]");
        EffManager.Instance.PlayRemoveEff(Point.None, "FX/Remove/fx_pop_remove");
        Assert.Equal(0, Under(f.Gm.FXParent));
        EffManager.Instance.PlayRemoveEff(new Point(3, 3), "FX/Remove/fx_pop_remove");
        Assert.Equal(1, Under(f.Gm.FXParent));
        Transform fx = f.Gm.FXParent!.transform.GetChild(0);
        Assert.Equal(f.Centre(3, 3), fx.position);
        f.Host.RunFor(2.1f);
        Assert.False(fx.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Type 1 shows at once and type 2 a tenth of a second later; the extra 0.02 lets the delay
    /// pass. Column 0 is far to the left of the middle, so x 0 cannot be the cell's own position.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.1f)]
    public void A_centred_effect_shows_at_x_0_at_the_cells_height(int type, float delay)
    {
        using var f = new ShotFixture("[]");
        EffManager.Instance.PlayEff2(new Point(5, 0), "FX/Skill/fx_skill", type, 3f, true);
        f.Host.RunFor(delay + 0.02f);
        Transform fx = f.Gm.FXParent!.transform.GetChild(0);
        Assert.Equal(0f, fx.position.x);
        Assert.Equal(f.Centre(5, 0).y, fx.position.y, 4);
    }

    [Fact]
    public void Type_3_shows_under_the_ice_skill_container_a_tenth_later_for_5_seconds()
    {
        using var f = new ShotFixture("[]");
        f.Gm.FXSkill4 = new GameObject("FXSkill4");
        // Off the origin and away from cell (7,3), so the check below shows that the effect takes
        // the container's position and not the cell's.
        f.Gm.FXSkill4.transform.position = new Vector3(1f, 2f, 0f);
        EffManager.Instance.PlayEff2(new Point(7, 3), "FX/Skill/fx_skill", 3, 1f, false);
        Assert.Equal(0, Under(f.Gm.FXSkill4));
        f.Host.RunFor(0.12f);
        Transform fx = f.Gm.FXSkill4.transform.GetChild(0);
        Assert.Equal(new Vector3(1f, 2f, 0f), fx.position);
        // The length of 1 passed in does not count for this type: at 4.92 seconds the effect is
        // still active, and at 5.12 it is gone.
        f.Host.RunFor(4.8f);
        Assert.True(fx.gameObject.activeInHierarchy);
        f.Host.RunFor(0.2f);
        Assert.False(fx.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_ui_effect_stays_under_its_object_for_its_length()
    {
        using var f = new ShotFixture("[]");
        var ui = new GameObject("props");
        GameObject fx = EffManager.Instance.PlayEffByUI(ui.transform, "FX/Skill/fx_ice_step", 10f)!;
        Assert.Same(ui.transform, fx.transform.parent);
        Assert.Equal(Vector3.zero, fx.transform.localPosition);
        f.Host.RunFor(9.9f);
        Assert.True(fx != null);
        f.Host.RunFor(0.2f);
        // The object is destroyed at the end of its 10 seconds, and a destroyed object compares
        // equal to null.
        Assert.True(fx == null);
    }

    // Every late variant checks that the pool delivered; none places a missing object.
    [Theory]
    [InlineData("PlayEff2", 2)]
    [InlineData("PlayEff2", 3)]
    [InlineData("PlayEffBingKuai", 3)]
    [InlineData("PlayEffFangHuZhao", 4)]
    public void When_the_pool_delivers_nothing_the_error_is_written_and_nothing_is_placed(string op, int type)
    {
        using var f = new ShotFixture("[]");
        // Type 3 needs its container to exist, otherwise an empty result would say nothing about
        // the pool.
        f.Gm.FXSkill4 = new GameObject("FXSkill4");
        EffManager.Pool = _ => null;
        var logged = new List<string>();
        Application.logMessageReceivedThreaded += (m, _, _) => logged.Add(m);
        var p = new Point(2, 2);
        if (op == "PlayEff2") EffManager.Instance.PlayEff2(p, "FX/Skill/x", type, 1f, true);
        else if (op == "PlayEffBingKuai") EffManager.Instance.PlayEffBingKuai(p, "FX/Skill/x", type, 1f, true, "a");
        else EffManager.Instance.PlayEffFangHuZhao(p, "FX/Skill/x", type, 1f, true);
        // Longer than the tenth of a second by which late variants wait, so their check of the
        // pool has run.
        f.Host.RunFor(0.2f);
        Assert.Contains(EffManager.AsyncFailed, logged);
        Assert.Equal(0, Under(f.Gm.FXParent));
        Assert.Equal(0, Under(f.Gm.FXSkill4));
    }

    [Fact]
    public void Animated_effects_start_their_animation_after_placing()
    {
        using var f = new ShotFixture("[]");
        var played = new List<string>();
        EffManager.PlayAnimation = (go, name) => played.Add(name);
        EffManager.Instance.PlayEffFangHuZhao(new Point(1, 1), "FX/Skill/x", 1, 1f, false);
        EffManager.Instance.PlayEffBingKuai(new Point(1, 1), "FX/Skill/x", 2, 1f, false, "break");
        EffManager.Instance.PlayRemoveEffByAnim(new Point(1, 1), "FX/Remove/x", "");
        f.Host.RunFor(0.2f);
        // The names come in call order: PlayEffFangHuZhao starts an animation the test did not
        // name, and PlayEffBingKuai the one it was given.
        Assert.Equal(new[] { "fx_fanghuqiu", "break" }, played);
    }
}
