/*
 * Drives the aiming half of GameControl: a ShotFixture builds a board from JSON, a bubble is
 * loaded, and Aim is given a touch made from a direction. The tests then read what the aim left
 * behind: the path in movePos, ShootType, the target cell, the line segments and the markers.
 * Loading comes before aiming, and flags or settings that change the drawing are set before Aim
 * because it draws at once. Where it matters whether the path may be fired, ShootBubble is called
 * and its result checked.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Shooting;

public sealed class AimTests
{
    // Row 2, column 5 sits straight above slot 1 (x 0).
    const string Above = "[[\"A\",2,5]]";

    /// <summary>
    /// Distance between the first two points of the main line, so the line must have been drawn
    /// before.
    /// </summary>
    static float Len(LineManager l) => (l.line_zhu!.GetPosition(1) - l.line_zhu.GetPosition(0)).magnitude;

    [Theory]
    [InlineData(0.30f, false)]
    [InlineData(0.31f, true)]
    [InlineData(0.9f, true)]
    public void Aiming_needs_a_screen_direction_of_at_least_0_31_upwards(float y, bool aims)
    {
        // The steep first aim makes the shot ready, so the low case proves that a running aim is
        // cancelled, not merely that none began.
        using var f = new ShotFixture(Above);
        f.Load("A");
        f.Gc.Aim(ShotFixture.Touch(new Vector2(0.2f, 0.98f)));
        Assert.True(f.Gc.isReadyShoot);
        // Keeps the direction at length 1, so y is exactly the tested share: y 0.30 gives x of
        // about 0.954, an angle of about 17.5 degrees, and 0.31 is about 18.1.
        float x = Mathf.Sqrt(1f - y * y);
        f.Gc.Aim(ShotFixture.Touch(new Vector2(x, y)));
        Assert.Equal(aims, f.Gc.isReadyShoot);
        Assert.Equal(aims, f.Gc.movePos.Count > 0);
        if (!aims)
        {
            Assert.False(f.Gc.line2!.gameObject.activeSelf);
            Assert.Equal("ready_to_start", f.Poses[^1]);
        }
    }

    [Fact]
    public void Straight_up_at_a_bubble_draws_only_line2_to_the_hit_point_and_marks_the_first_tied_cell()
    {
        using var f = new ShotFixture(Above);
        f.Load("A");
        f.Gc.Aim(ShotFixture.Touch(new Vector2(0f, 1f)));
        Assert.Equal(1, f.Gc.ShootType);
        Assert.Same(f.At(2, 5), f.Gc.hitBubble);
        // Below (2,5) the cells (3,5) and (3,4) are equally far from the hit point; "down" comes first.
        Assert.Equal(new Point(3, 5), f.Gc.endPoint);
        // Start and end alone, since no wall is met; one segment is enough and line2 is the one
        // that draws it.
        Assert.Equal(2, f.Gc.movePos.Count);
        Assert.True(f.Gc.line2!.gameObject.activeSelf);
        Assert.False(f.Gc.line1_1!.gameObject.activeSelf);
        Assert.False(f.Gc.line1_fx_1!.activeSelf);
        Vector3 end = f.Gc.line2.line_zhu!.GetPosition(1);
        // The line ends 0.4 below the centre of the bubble it hits, whereas the marker sits on the
        // centre of the cell where the shot will land.
        Assert.Equal(f.Centre(2, 5).y - 0.4f, end.y, 3);
        Assert.Equal(f.Centre(3, 5), f.Gc.TipPoint!.transform.position);
        Assert.True(f.Gc.TipPoint.activeSelf);
        Assert.Equal(1, f.Gc.line2.oldIndex);
    }

    // An empty board under a high top border: the slope picks the number of wall bounces.
    [Theory]
    [InlineData(1.75f, 4, true)]
    [InlineData(2.3f, 5, false)]
    public void Four_wall_bounces_can_be_fired_and_five_cannot(float slope, int bounces, bool fires)
    {
        // The slope is x per unit of y, so a larger one is flatter and bounces more often: the
        // wall at x 3.6 is reached after climbing 3.6 / 1.75 = 2.06 units, or 3.6 / 2.3 = 1.57.
        using var f = new ShotFixture("[]", topY: 12f);
        f.Load("A");
        f.Gc.Aim(ShotFixture.Touch(new Vector2(slope, 1f)));
        if (fires)
        {
            // The path holds the start, one point per bounce and the end, so four bounces make six
            // points.
            Assert.Equal(bounces + 2, f.Gc.movePos.Count);
            Assert.Equal(2, f.Gc.ShootType);
            Assert.True(f.Gc.ShootBubble());
        }
        else
        {
            // With a fifth bounce the path is emptied, and the release is refused.
            Assert.Empty(f.Gc.movePos);
            Assert.False(f.Gc.ShootBubble());
        }
    }

    [Fact]
    public void One_bounce_draws_two_segments_with_a_bounce_marker_at_the_wall()
    {
        using var f = new ShotFixture("[]");
        f.Load("A");
        f.Gc.Aim(ShotFixture.Touch(new Vector2(0.6f, 1f)));
        Assert.Equal(3, f.Gc.movePos.Count);
        // From x 0 in direction (0.6, 1) the wall at x 3.6 is met 6 units up; the bounce marker
        // must stand on this same point.
        Assert.Equal(3.6f, f.Gc.movePos[1].x, 3);
        Assert.True(f.Gc.line1_1!.gameObject.activeSelf);
        Assert.True(f.Gc.line2!.gameObject.activeSelf);
        Assert.False(f.Gc.line1_2!.gameObject.activeSelf);
        Assert.True(f.Gc.line1_fx_1!.activeSelf);
        Assert.Equal((Vector3)f.Gc.movePos[1], f.Gc.line1_fx_1.transform.position);
        Assert.False(f.Gc.line1_fx_2!.activeSelf);
    }

    [Theory]
    [InlineData("[]", 0.6f, 0.8f, false)]              // long travel after the wall: a fixed stub, no target marker
    [InlineData("[[\"A\",8,10]]", 0.75f, -1f, true)]  // the target lies within a unit of the wall: the stub reaches it
    public void The_short_aim_line_shows_a_stub_after_the_first_wall(string board, float slope, float stub, bool tip)
    {
        using var f = new ShotFixture(board);
        // Has to be switched off before Aim, which picks the length of the drawn line.
        UserData.Instance.SetLongLineIsOpen(false);
        f.Load("A");
        f.Gc.Aim(ShotFixture.Touch(new Vector2(slope, 1f)));
        Assert.True(f.Gc.movePos.Count >= 3);
        // Length of the whole leg after the wall. A negative stub in the data stands for this
        // value, as the line must then reach the end of the leg.
        float d = (f.Gc.movePos[2] - f.Gc.movePos[1]).magnitude;
        Assert.Equal(stub > 0 ? stub : d, Len(f.Gc.line2!), 3);
        Assert.Equal(tip, f.Gc.TipPoint!.activeSelf);
        Assert.False(f.Gc.line1_2!.gameObject.activeSelf);
        // The stub runs mirrored at the wall.
        Vector3 a = f.Gc.line2!.line_zhu!.GetPosition(0), b = f.Gc.line2.line_zhu!.GetPosition(1);
        Assert.True(b.x < a.x && b.y > a.y);
    }

    [Fact]
    public void A_skill_bubble_draws_the_rainbow_line_and_effect_colour_5()
    {
        using var f = new ShotFixture(Above);
        BubbleObj b = f.Load("A");
        // The flag overrides the bubble's own colour: key "A" gives line index 1 in the straight
        // shot above, here it is 6 with the rainbow texture.
        b.isSkill1 = true;
        f.Gc.Aim(ShotFixture.Touch(new Vector2(0f, 1f)));
        Assert.Equal(6, f.Gc.line2!.oldIndex);
        Assert.Same(f.Gc.line2.line_zhu_cai, f.Gc.line2.line_zhu!.texture);
        Assert.Equal(5, f.Gc.readyBallFx!.colorIndex);
    }

    [Fact]
    public void A_magic_arrow_aims_one_straight_segment_at_the_limit_line_without_markers()
    {
        // A normal bubble aimed the same way on this board gets a target marker at (3,5); the
        // arrow's path runs to the limit instead and marks no cell.
        using var f = new ShotFixture(Above, arrowLimitY: 1f);
        f.Load("A").isProp2 = true;
        f.Gc.Aim(ShotFixture.Touch(new Vector2(0f, 1f)));
        Assert.Equal(4, f.Gc.ShootType);
        Assert.Equal(2, f.Gc.movePos.Count);
        // The path stops 0.01 short of the limit, at y 0.99 for a limit of 1.
        Assert.Equal(1f - 0.01f, f.Gc.movePos[1].y, 2);
        Assert.False(f.Gc.TipPoint!.activeSelf);
        Assert.False(f.Gc.HitPoint!.activeSelf);
        Assert.False(f.Gc.HitPoint2!.activeSelf);
        Assert.True(f.Gc.line2!.gameObject.activeSelf);
        Assert.False(f.Gc.line1_1!.gameObject.activeSelf);
    }

    [Fact]
    public void Two_aim_too_low_cancels_in_a_row_change_the_pose_once()
    {
        using var f = new ShotFixture(Above);
        f.Load("A");
        // The low direction is not of length 1; scaled, its y is about 0.0995, well under the 0.31
        // needed.
        Vector3 up = ShotFixture.Touch(new Vector2(0f, 1f)), low = ShotFixture.Touch(new Vector2(1f, 0.1f));
        f.Gc.Aim(up);
        f.Gc.Aim(low);
        f.Gc.Aim(up);
        f.Gc.Aim(low);
        // The aims give "ready", "ready_to_start", "ready"; the second cancel in a row adds
        // nothing, which leaves three entries instead of four.
        Assert.Equal(new List<string> { "ready", "ready_to_start", "ready" }, f.Poses);
        // Another kind of cancel clears the mark.
        f.Gc.CancelFireBubble(2);
        f.Gc.Aim(up);
        f.Gc.Aim(low);
        Assert.Equal("ready_to_start", f.Poses[^1]);
        // The other cancel and the two aims after it bring three more poses, 3 + 3 = 6, so the low
        // aim changes the pose again.
        Assert.Equal(6, f.Poses.Count);
    }

    [Fact]
    public void A_path_that_never_reaches_two_points_keeps_the_previous_line_and_logs()
    {
        using var f = new ShotFixture(Above);
        f.Load("A");
        // Draws a valid line first, so there is something for the one-point path below to leave
        // untouched.
        f.Gc.Aim(ShotFixture.Touch(new Vector2(0f, 1f)));
        var logged = new List<string>();
        Application.logMessageReceivedThreaded += (m, _, _) => logged.Add(m);
        f.Gc.Line(new List<Vector2> { Vector2.zero });
        Assert.Contains(GameControl.LineTooShort, logged);
        Assert.True(f.Gc.line2!.gameObject.activeSelf);
    }
}
