using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Chooses where to touch for the next shot of the level scene. It sweeps aim directions through the
/// shooter's own trace (<see cref="GameControl.Aim"/>), scores the cell each direction lands in and keeps
/// the best: a landing that frees elves beats one that pops and drops most, which beats one that only
/// joins its colour. Used by the level bot and by scripted play.
/// </summary>
public sealed class ShotPicker
{
    const float MinAngle = 18f, MaxAngle = 162f, AngleStep = 1.5f;

    readonly List<Point> around = new();
    readonly HashSet<Point> group = new();
    readonly HashSet<Point> held = new();
    readonly Queue<Point> queue = new();
    int fallingElves;

    /// <summary>True when the level waits for a shot: intro over, moves left, nothing moving or open.</summary>
    public static bool IsReady()
    {
        var s = GameScene.Instance;
        if (s == null || !s.initEnd || s.MoveNum <= 0 || s.iNowMoveTextNum != 0) return false;
        if (s.isPlayGameWin || s.IsLevelEnded || s.GetGameWin() || UIManager.GetNormalUICount() > 0) return false;
        // A lesson that keeps shooting closed waits for its own tap.
        if (GameGuid.Live is { shootBubble: false }) return false;
        var rc = ReadyBubbleController.Instance;
        var gc = GameControl.Instance;
        var gm = GameManager.Instance;
        if (rc == null || gc == null || gm == null || rc.ReadyBubble1 == null || rc.Ready1Parent == null || rc.isReadyBubbleChange) return false;
        if (gc.isShooting || RemoveControl.Instance.isCheckRemove || CameraMove.Instance.mapMoving || gm.GetDelayGame() || gm.IsBoardBusy()) return false;
        return !Busy(gm.RemoveParent) && !Busy(gm.FallParent) && !Busy(gm.FlyParent) && Camera.main != null;
    }

    static bool Busy(GameObject? parent) => parent != null && parent.transform.childCount > 0;

    /// <summary>
    /// The touch point for the best shot, in screen reference pixels (bottom-left origin); null when the
    /// level is not ready for a shot or no direction lands anywhere.
    /// </summary>
    public Vector2? Pick()
    {
        if (!IsReady()) return null;
        var gc = GameControl.Instance!;
        var rc = ReadyBubbleController.Instance!;
        Vector2 slot = Camera.main!.WorldToScreenPoint(rc.Ready1Parent!.transform.position);
        var shot = rc.ReadyBubble1!;
        Vector2? best = null;
        double bestScore = double.MinValue;
        for (float a = MinAngle; a <= MaxAngle; a += AngleStep)
        {
            Vector2 touch = TouchFor(slot, a);
            gc.Aim(touch);
            if (gc.movePos.Count == 0) continue;
            double score;
            if (shot.isProp2)
            {
                // The magic arrow lands nowhere: it flies straight on and clears what it passes.
                if (gc.movePos.Count < 2) continue;
                score = ArrowScore(gc.movePos[0], gc.movePos[1]);
            }
            else score = Score(gc.endPoint, shot);
            if (score > bestScore)
            {
                bestScore = score;
                best = touch;
            }
        }
        // The sweep drew the aim line; the real press draws it again.
        gc.HideLine();
        gc.movePos.Clear();
        return best is { } b ? OffTheButtons(slot, b) : null;
    }

    // The press must reach the board, not a button drawn over it (the developer buttons sit at the
    // right wall): the same direction is tried closer to the launcher.
    static Vector2 OffTheButtons(Vector2 slot, Vector2 touch)
    {
        Vector2 d = touch - slot;
        float reach = d.magnitude;
        if (reach < 1e-3f) return touch;
        Vector2 dir = d / reach;
        for (float r = reach; r >= 60f; r -= 20f)
        {
            Vector2 p = slot + dir * r;
            if (EventSystem.RaycastUI(p) is null) return p;
        }
        return touch;
    }

    // A point in the play field in the direction at angle a (degrees from the right) from the launcher.
    static Vector2 TouchFor(Vector2 slot, float a)
    {
        float rad = a * Mathf.Deg2Rad;
        var dir = new Vector2(Mathf.Cos(rad), Mathf.Sin(rad));
        float reach = 520f;
        if (Math.Abs(dir.x) > 1e-3f)
            reach = Math.Min(reach, ((dir.x > 0 ? 700f : 20f) - slot.x) / dir.x);
        reach = Math.Min(reach, (1060f - slot.y) / dir.y);
        return slot + dir * Math.Max(reach, 60f);
    }

    // What the arrow's path clears (the game's own ray along it) and what drops once that is gone.
    double ArrowScore(Vector2 from, Vector2 to)
    {
        var gm = GameManager.Instance!;
        int air = LayerMask.NameToLayer("AirBubble"), bubble = LayerMask.NameToLayer("Bubble");
        group.Clear();
        int elves = 0;
        foreach (var h in Physics2D.RaycastAll(from, to - from, (to - from).magnitude, Physics2D.AllLayers))
        {
            if (h.collider == null) continue;
            int layer = h.collider.gameObject.layer;
            if (layer != air && layer != bubble) continue;
            var go = h.collider.gameObject;
            var b = go.GetComponent<BubbleObj>() ?? go.transform.parent?.gameObject.GetComponent<BubbleObj>();
            if (b == null || b.state != BubbleState.None || !group.Add(b.point)) continue;
            if (IsElf(b)) elves++;
        }
        if (group.Count == 0) return 0;
        int falls = CountFalls(gm, group);
        return 100000.0 * (elves + fallingElves) + 100.0 * (group.Count + falls);
    }

    double Score(Point cell, BubbleObj shot)
    {
        var gm = GameManager.Instance!;
        if (!gm.IsValidPos(cell.X, cell.Y)) return double.MinValue;
        var inCell = gm.GetBox(cell)?.mBubble;
        if (inCell != null && inCell.iAttributes != 3) return double.MinValue;
        int colour = GameControl.ColorType(shot);

        group.Clear();
        queue.Clear();
        Enqueue(gm, cell, cell, colour);
        while (queue.Count > 0)
            Enqueue(gm, queue.Dequeue(), cell, colour);
        int size = group.Count + 1;
        if (size < 3)
            return size * 10 - cell.X * 0.01;

        group.Add(cell);
        int falls = CountFalls(gm, group);
        int elves = fallingElves;
        foreach (var p in group)
            if (IsElf(gm.GetBox(p)?.mBubble)) elves++;
        return 100000.0 * elves + 100.0 * (group.Count + falls) - cell.X * 0.01;
    }

    // Adds the unvisited neighbours of p that join the shot's colour.
    void Enqueue(GameManager gm, Point p, Point cell, int colour)
    {
        gm.GetAround(p, around);
        foreach (var q in around)
            if (!q.Equals(cell) && Matches(gm, q, colour) && group.Add(q)) queue.Enqueue(q);
    }

    static bool IsElf(BubbleObj? b) => b != null && b.elfObj != null;

    static bool Matches(GameManager gm, Point p, int colour)
    {
        var b = gm.GetBox(p)?.mBubble;
        if (b == null || b.state != BubbleState.None) return false;
        if (colour < 1 || colour > 5) return b.bubbleType >= 1 && b.bubbleType <= 5;
        return b.bubbleType == colour;
    }

    // Bubbles left hanging once the group is gone: not joined to the top row through the rest.
    int CountFalls(GameManager gm, HashSet<Point> removed)
    {
        fallingElves = 0;
        held.Clear();
        queue.Clear();
        for (int c = 0; c < GameManager.cols; c++)
        {
            var p = new Point(0, c);
            var b = gm.GetBox(p)?.mBubble;
            if (b == null || b.state != BubbleState.None || removed.Contains(p)) continue;
            if (held.Add(p)) queue.Enqueue(p);
        }
        while (queue.Count > 0)
        {
            gm.GetAround(queue.Dequeue(), around);
            foreach (var q in around)
            {
                var b = gm.GetBox(q)?.mBubble;
                if (b == null || b.state != BubbleState.None || removed.Contains(q)) continue;
                if (held.Add(q)) queue.Enqueue(q);
            }
        }
        int falls = 0;
        foreach (var b in gm.BubbleArray)
        {
            if (b == null || b.state != BubbleState.None || removed.Contains(b.point) || held.Contains(b.point)) continue;
            falls++;
            if (IsElf(b)) fallingElves++;
        }
        return falls;
    }
}
