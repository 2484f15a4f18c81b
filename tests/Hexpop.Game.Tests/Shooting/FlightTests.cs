/*
 * Follows a shot from release to landing: ShootBubble accepts or refuses it, the flight runs along
 * movePos, and the bubble then takes its cell and pushes its neighbours. Some tests aim normally;
 * others write movePos, ShootType and endPoint by hand to get an exact path or a state that aiming
 * would not give. A release needs a loaded bubble and a valid path, and isShooting stays true
 * until the landing. Magic arrows, marked by isProp2, take the same route but never enter the
 * board.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Shooting;

public sealed class FlightTests
{
    /// <summary>
    /// A full row 0 of eleven bubbles, written without the outer brackets so that each test can
    /// append its own cells.
    /// </summary>
    const string Roof = "[\"G\",0,0],[\"G\",0,1],[\"G\",0,2],[\"G\",0,3],[\"G\",0,4],[\"G\",0,5],[\"G\",0,6],[\"G\",0,7],[\"G\",0,8],[\"G\",0,9],[\"G\",0,10]";

    [Fact]
    public void An_11_unit_path_flies_half_a_second_and_each_wall_bounce_scores_25()
    {
        using var f = new ShotFixture("[" + Roof + "]");
        BubbleObj shot = f.Load("A");
        Vector3 s = ShotFixture.Slot1;
        // Three legs of 3, 4 and 4 units ending in cell (1,5)'s centre.
        Vector2 target = f.Centre(1, 5);
        f.Gc.movePos = new List<Vector2> { s, (Vector2)s + new Vector2(0f, 3f), (Vector2)s + new Vector2(0f, 7f), (Vector2)s + new Vector2(0f, 7f) + (target - ((Vector2)s + new Vector2(0f, 7f))).normalized * 4f };
        // Puts the exact cell centre in place of the computed last point, so the final leg is only
        // roughly 4 units and its true length is measured below.
        f.Gc.movePos[3] = target;
        float length = 7f + (target - ((Vector2)s + new Vector2(0f, 7f))).magnitude;
        f.Gc.ShootType = 2;
        f.Gc.endPoint = new Point(1, 5);
        Assert.True(f.Gc.ShootBubble());
        Assert.Contains("b_shoot", PlayedSounds.Names);
        Assert.Null(f.Rbc.ReadyBubble1);
        float flight = length / GameControl.ShotSpeed;
        // Just before arrival the shot is still in the air and its cell empty; 0.1 seconds later
        // both have changed.
        f.Host.RunFor(flight - 0.05f);
        Assert.True(f.Gc.isShooting);
        Assert.Null(f.At(1, 5));
        f.Host.RunFor(0.1f);
        Assert.False(f.Gc.isShooting);
        Assert.NotNull(f.At(1, 5));
        // The path has four points, and the two between start and end count as bounces, each
        // giving 25 under score type 12.
        Assert.Equal(new[] { 25, 25 }, f.Board.Scene.scores.FindAll(x => x.type == 12).ConvertAll(x => x.score));
        Assert.Single(f.Shots);
        // Pins the speed itself: 11 units in half a second means 22 units a second.
        Assert.Equal(11f / GameControl.ShotSpeed, 0.5f, 3);
    }

    [Fact]
    public void An_aimed_shot_lands_in_the_cell_the_target_marker_showed()
    {
        using var f = new ShotFixture("[" + Roof + ",[\"B\",1,5]]");
        f.Load("A");
        f.Gc.Aim(ShotFixture.Touch(new Vector2(0.6f, 1f)));
        // Marker and target are copied before the release, so the landing is compared with what
        // the player saw while aiming.
        Vector3 tip = f.Gc.TipPoint!.transform.position;
        Point target = f.Gc.endPoint;
        Assert.True(f.Gc.ShootBubble());
        f.Host.RunUntil(() => !f.Gc.isShooting);
        Assert.Equal("A", f.At(target.X, target.Y)!.key);
        Assert.Equal(tip, f.Centre(target.X, target.Y));
    }

    [Fact]
    public void A_shot_may_snap_into_an_air_bubbles_cell_and_the_air_bubble_pops()
    {
        // (1,5) is hemmed in by stones but for the air bubble at (2,5).
        using var f = new ShotFixture("[" + Roof + ",[\"G\",1,4],[\"G\",1,5],[\"G\",1,6],[\"F\",2,5],[\"G\",2,6]]");
        // Held from before the shot, because afterwards the cell returns the new bubble.
        BubbleObj air = f.At(2, 5)!;
        // Called directly with the hit bubble's collider and a contact point, it must choose
        // (2,5): an air bubble does not make a cell count as taken.
        f.Gc.Collision(f.At(1, 5)!.objCircleCollider!, f.Centre(2, 5));
        Assert.Equal(new Point(2, 5), f.Gc.endPoint);
        f.Load("A");
        f.Gc.movePos = new List<Vector2> { ShotFixture.Slot1, f.Centre(2, 5) };
        f.Gc.ShootType = 1;
        f.Gc.hitBubble = f.At(1, 5);
        Assert.True(f.Gc.ShootBubble());
        f.Host.RunUntil(() => !f.Gc.isShooting);
        Assert.Equal("A", f.At(2, 5)!.key);
        Assert.NotEqual(BubbleState.None, air.state);
    }

    [Fact]
    public void A_bubble_without_a_free_neighbour_gives_no_target_and_the_release_is_refused()
    {
        using var f = new ShotFixture("[" + Roof + ",[\"G\",1,4],[\"G\",1,5],[\"G\",1,6],[\"G\",2,5],[\"G\",2,6]]");
        f.Load("A");
        // Starts with the slot alone. As no cell is found, no second point is added, and a path of
        // one point cannot be fired.
        f.Gc.movePos = new List<Vector2> { ShotFixture.Slot1 };
        f.Gc.Collision(f.At(1, 5)!.objCircleCollider!, f.Centre(1, 5));
        Assert.Equal(Point.None, f.Gc.endPoint);
        Assert.Single(f.Gc.movePos);
        Assert.False(f.Gc.ShootBubble());
    }

    [Fact]
    public void A_release_is_refused_when_the_hit_bubble_has_started_popping_or_the_cell_is_taken()
    {
        using var f = new ShotFixture("[" + Roof + ",[\"B\",1,5]]");
        f.Load("A");
        f.Gc.Aim(ShotFixture.Touch(new Vector2(0f, 1f)));
        // The bubble begins to pop between aim and release, so the aim no longer holds and the
        // release must notice it.
        f.Gc.hitBubble!.RemoveBubble(RemoveType.BeRmove);
        Assert.False(f.Gc.ShootBubble());
        Assert.False(f.Gc.isShooting);

        f.Gc.Aim(ShotFixture.Touch(new Vector2(0f, 1f)));
        f.Gc.ShootType = 2;
        // A cell of the full top row, thus already taken; the refusal also empties the path.
        f.Gc.endPoint = new Point(0, 5);
        Assert.False(f.Gc.ShootBubble());
        Assert.Empty(f.Gc.movePos);
    }

    [Fact]
    public void A_magic_arrow_is_never_placed_spends_no_move_and_raises_the_combo()
    {
        using var f = new ShotFixture("[" + Roof + ",[\"B\",1,5],[\"C\",2,5]]", arrowLimitY: 4.9f);
        BubbleObj onLine = f.At(2, 5)!;
        f.Load("A").isProp2 = true;
        f.Gc.endPoint = Point.None; // the last normal aim found no cell: the arrow does not need one
        f.Gm.iCombo = 2;
        f.Gc.Aim(ShotFixture.Touch(new Vector2(0f, 1f)));
        Assert.True(f.Gc.ShootBubble());
        // The release itself raises the combo from 2 to 3, and the sound carries the new number.
        // The same value is checked after the landing, as it must not rise twice.
        Assert.Equal(3, f.Gm.iCombo);
        Assert.Contains("skill_super_3", PlayedSounds.Names);
        f.Host.RunUntil(() => !f.Gc.isShooting);
        float landed = Time.time;
        // The follow-up is timed 0.24 seconds after the landing.
        Assert.Equal(landed + 0.25f - 0.01f, f.Gm.delayTime, 2);
        Assert.Equal(new[] { false, false, false, false, false, true, false }, f.Shots[0]);
        Assert.Equal(3, f.Gm.iCombo);
        f.Host.RunFor(0.5f);
        foreach (BubbleObj b in f.Gm.BubbleArray) Assert.NotEqual("JZ", b.key);
        // The arrow's line is cleared up to its limit.
        Assert.NotEqual(BubbleState.None, onLine.state);
        Assert.Null(f.At(2, 5));
    }

    [Theory]
    [InlineData(true)]   // the last landed bubble popped and its object now serves another bubble
    [InlineData(false)]  // it still rests: a no-match there must not undo the arrow's combo
    public void After_a_magic_arrow_the_resolver_skips_a_reused_last_bubble_and_keeps_the_combo(bool reused)
    {
        // A normal shot lands first, beside bubbles it does not match, so that there is a last
        // landed bubble when the arrow flies.
        using var f = new ShotFixture("[" + Roof + ",[\"B\",1,5]]", arrowLimitY: 3f);
        f.Load("C");
        f.Gc.movePos = new List<Vector2> { ShotFixture.Slot1, f.Centre(2, 5) };
        f.Gc.ShootType = 2;
        f.Gc.endPoint = new Point(2, 5);
        Assert.True(f.Gc.ShootBubble());
        f.Host.RunUntil(() => !f.Gc.isShooting);
        BubbleObj last = f.Gc.bubbleObj!;
        Assert.Same(last, f.Gc.LastLanded);
        f.Host.RunFor(0.5f);
        if (reused)
        {
            last.RemoveBubble(RemoveType.BeRmove);
            f.Host.RunFor(0.5f);
            // LastLanded gives null once the bubble has popped, so the resolver does not judge an
            // object that may already serve another cell.
            Assert.Null(f.Gc.LastLanded);
        }

        f.Load("A").isProp2 = true;
        // Set after the normal landing, so that shot cannot affect it. The arrow's release makes
        // it 5, and a no-match on the old bubble would show as a lower value.
        f.Gm.iCombo = 4;
        f.Gc.Aim(ShotFixture.Touch(new Vector2(0.05f, 1f)));
        Assert.True(f.Gc.ShootBubble());
        f.Host.RunUntil(() => !f.Gc.isShooting);
        Assert.Equal(5, f.Gm.iCombo);
    }

    [Fact]
    public void The_landing_pushes_the_first_ring_0_24_and_the_second_ring_0_12_away()
    {
        using var f = new ShotFixture("[" + Roof + ",[\"B\",1,4],[\"B\",1,3],[\"C\",2,4]]");
        f.Load("A");
        f.Gc.movePos = new List<Vector2> { ShotFixture.Slot1, f.Centre(1, 5) };
        f.Gc.ShootType = 2;
        f.Gc.endPoint = new Point(1, 5);
        Assert.True(f.Gc.ShootBubble());
        f.Host.RunUntil(() => !f.Gc.isShooting);
        // (1,4) is a first-ring neighbour of (1,5); (1,3) is in the second ring.
        var first = f.At(1, 4)!;
        var second = f.At(1, 3)!;
        float max1 = 0f, max2 = 0f;
        Vector3 c1 = f.Centre(1, 4), c2 = f.Centre(1, 3);
        // Samples from the moment of landing for 40 steps and keeps the largest distance from each
        // centre, as the peak falls on no known step.
        for (int i = 0; i < 40; i++)
        {
            max1 = Mathf.Max(max1, (first.transform.position - c1).magnitude);
            max2 = Mathf.Max(max2, (second.transform.position - c2).magnitude);
            // Pushed away from the landing cell: further left.
            Assert.True(first.transform.position.x <= c1.x + 1e-4f);
            f.Host.Step();
        }
        Assert.Equal(0.24f, max1, 2);
        Assert.Equal(0.12f, max2, 2);
        // The push is only a passing movement: after it both bubbles must be back exactly on their
        // cells' centres.
        Assert.Equal(c1, first.transform.position);
        Assert.Equal(c2, second.transform.position);
    }
}
