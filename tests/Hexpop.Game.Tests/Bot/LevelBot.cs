/*
 * Plays one level to its end without a human. Play steps the host frame by frame, watches for the
 * windows that end a level, and calls TakeShot whenever Ready finds the board at rest. TakeShot
 * traces each direction, has Score rate the landing cell by flooding the colour group, and Score
 * asks CountFalls what would drop. The neighbour buffer, the falling elf count and BonusLeft are
 * instance fields, so calls must not overlap, and BonusLeft is never reset, so a bot serves one
 * play.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game.Tests.Bot;

/// <summary>How one play of a level ended.</summary>
internal sealed record BotResult(int Level, bool Won, int MovesUsed, int MovesGiven, int Stars, int Score, string Reason);

/// <summary>
/// Plays a level through the real scene: for each turn it sweeps aim directions with the shooter's own
/// trace, scores the cell each direction lands in, and shoots the best with a real press and release.
/// A landing that frees elves beats one that pops most, which beats one that only joins its colour.
/// </summary>
internal sealed class LevelBot
{
    /// <summary>
    /// 97 directions, symmetric about straight up at 90. The lowest angle still has a sine of about
    /// 0.31, which TouchFor relies on when it divides by dir.y.
    /// </summary>
    const float MinAngle = 18f, MaxAngle = 162f, AngleStep = 1.5f;
    readonly LevelTable table;
    /// <summary>
    /// Scratch list that GetAround refills, so its content is good only until the next call. The
    /// loops walk a copy of it.
    /// </summary>
    readonly List<Point> around = new();

    public LevelBot(LevelTable table) => this.table = table;

    public BotResult Play(float maxGameSeconds = 600f)
    {
        var host = table.Host;
        int level = LevelManager.Instance.iNowLevel;
        if (!table.WaitForPlay())
            return End(level, false, "the level never became playable");
        int given = table.Scene.MoveNum;
        // spent runs for the whole play, while idle restarts at each shot and so also counts the
        // time a shot takes to fly and resolve.
        float spent = 0f, idle = 0f;
        while (spent < maxGameSeconds)
        {
            if (idle > StuckSeconds)
                return End(level, false, "stuck: " + Waiting(), given);
            if (UIManager.GetUI<VictoryWindow>() is not null)
                return End(level, true, "won", given);
            if (UIManager.GetUI<BuyBubbleMoveNumWindow>() is not null)
                return End(level, false, "out of moves", given);
            // Ready has to be asked first, because it also records BonusLeft. Testing
            // isPlayGameWin before it could skip that on the frames where the win shows.
            if (Ready() && !table.Scene.isPlayGameWin)
            {
                if (!TakeShot())
                    return End(level, false, "no shot lands anywhere", given);
                idle = 0f;
            }
            else idle += HeadlessHostFrame;
            // This step also handles the release that TakeShot has just queued.
            host.Step();
            spent += HeadlessHostFrame;
        }
        return End(level, false, "time ran out", given);
    }

    /// <summary>
    /// Game time is summed from this per Step, so the limits are really frame counts: 30 seconds
    /// without a shot is about 1800 steps.
    /// </summary>
    const float HeadlessHostFrame = 1f / 60f;
    const float StuckSeconds = 30f;

    // What keeps the next shot from being taken, for the report.
    static string Waiting()
    {
        var s = GameScene.Instance;
        var rc = ReadyBubbleController.Instance;
        var gc = GameControl.Instance;
        var gm = GameManager.Instance;
        // Names the conditions that Ready waits for, apart from the move count and GetGameWin, and
        // adds the win sequence. Empty entries are dropped, so a report can read "stuck:
        // camera,falling". A new condition in Ready needs a label here, or the reason stays blank.
        return string.Join(",", System.Linq.Enumerable.Where(new[]
        {
            s is { initEnd: false } ? "intro" : "",
            s is { iNowMoveTextNum: > 0 } ? "move token" : "",
            UIManager.GetNormalUICount() > 0 ? "window" : "",
            rc?.ReadyBubble1 is null ? "empty launcher" : "",
            rc is { isReadyBubbleChange: true } ? "launcher swapping" : "",
            gc is { isShooting: true } ? "shooting" : "",
            RemoveControl.Instance.isCheckRemove ? "resolving" : "",
            CameraMove.Instance.mapMoving ? "camera" : "",
            gm is not null && gm.GetDelayGame() ? "delay" : "",
            gm is not null && Has(gm.RemoveParent) ? "popping" : "",
            gm is not null && Has(gm.FallParent) ? "falling" : "",
            gm is not null && Has(gm.FlyParent) ? "flying" : "",
            s is { isPlayGameWin: true } ? "win sequence" : "",
        }, w => w.Length > 0));
    }

    BotResult End(int level, bool won, string reason, int given = 0)
    {
        var s = GameScene.Instance;
        int left = s?.MoveNum ?? 0;
        // After a win the bonus shots spend what was left; the moves used are the ones before them.
        int used = given - (won ? BonusLeft : left);
        return new BotResult(level, won, used, given, s?.gameStar ?? 0, s?.gameScore ?? 0, reason);
    }

    /// <summary>
    /// Moves left when Ready first saw the win, or -1 before that. With 30 given and 8 left the
    /// report says 22 used, however many the bonus shots spend afterwards.
    /// </summary>
    int BonusLeft = -1;

    bool Ready()
    {
        var s = table.Scene;
        if (!s.initEnd || s.MoveNum <= 0 || s.iNowMoveTextNum != 0 || UIManager.GetNormalUICount() > 0) return false;
        // Written once only, since MoveNum goes on falling during the bonus shots. A won board is
        // never ready, so the bot leaves those shots to the game.
        if (s.GetGameWin()) { if (BonusLeft < 0) BonusLeft = s.MoveNum; return false; }
        var rc = ReadyBubbleController.Instance;
        var gc = GameControl.Instance;
        var gm = GameManager.Instance;
        if (rc is null || gc is null || gm is null || rc.ReadyBubble1 is null || rc.isReadyBubbleChange) return false;
        if (gc.isShooting || RemoveControl.Instance.isCheckRemove || CameraMove.Instance.mapMoving || gm.GetDelayGame()) return false;
        // Bubbles still popping, falling or flying hang under these parents. Aiming before they
        // are gone would score a board that is about to change.
        return !Has(gm.RemoveParent) && !Has(gm.FallParent) && !Has(gm.FlyParent);
    }

    static bool Has(GameObject? parent) => parent != null && parent.transform.childCount > 0;

    /// <summary>
    /// Returns false when no direction gives a usable cell. Score marks such cells with the lowest
    /// double, which the strict comparison never accepts, so best stays null. On a tie the first
    /// direction wins, which is the one further right.
    /// </summary>
    bool TakeShot()
    {
        var gc = GameControl.Instance!;
        var rc = ReadyBubbleController.Instance!;
        var cam = Camera.main!;
        Vector2 slot = cam.WorldToScreenPoint(rc.Ready1Parent!.transform.position);
        var shot = rc.ReadyBubble1!;
        Vector2? best = null;
        double bestScore = double.MinValue;
        for (float a = MinAngle; a <= MaxAngle; a += AngleStep)
        {
            Vector2 touch = TouchFor(slot, a);
            gc.Aim(touch);
            if (gc.movePos.Count == 0) continue;
            double score = Score(gc.endPoint, shot);
            if (score > bestScore)
            {
                bestScore = score;
                best = touch;
            }
        }
        // The sweep has used the game's own aim state, so its line and path are wiped before the
        // real press.
        gc.HideLine();
        gc.movePos.Clear();
        if (best is null) return false;
        var host = table.Host;
        // The step between press and release lets the game see them in separate frames.
        host.PointerDown(best.Value.x, best.Value.y);
        host.Step();
        host.PointerUp(best.Value.x, best.Value.y);
        return true;
    }

    // A point in the play field in the direction at angle a (degrees from the right) from the launcher.
    static Vector2 TouchFor(Vector2 slot, float a)
    {
        float rad = a * Mathf.Deg2Rad;
        var dir = new Vector2(Mathf.Cos(rad), Mathf.Sin(rad));
        // Only the distance is cut, never the direction, so the touch stays within x 20 to 700 and
        // y up to 1060. From a slot at x 360, an angle of 18 gives 340 / 0.951, about 357. Close
        // to vertical the x limit is skipped, as it would divide by almost zero.
        float reach = 520f;
        if (Math.Abs(dir.x) > 1e-3f)
            reach = Math.Min(reach, ((dir.x > 0 ? 700f : 20f) - slot.x) / dir.x);
        reach = Math.Min(reach, (1060f - slot.y) / dir.y);
        return slot + dir * Math.Max(reach, 60f);
    }

    /// <summary>
    /// The result falls into bands that cannot mix. A pair landing in row 7 scores 20 - 0.07 =
    /// 19.93; four bubbles popped with two falling and one elf freed score 100000 + 600 - 0.07. The
    /// row term only breaks ties, in favour of higher rows.
    /// </summary>
    double Score(Point cell, BubbleObj shot)
    {
        var gm = GameManager.Instance!;
        if (!gm.IsValidPos(cell.X, cell.Y)) return double.MinValue;
        var inCell = gm.GetBox(cell)?.mBubble;
        if (inCell != null && inCell.iAttributes != 3) return double.MinValue;
        int colour = GameControl.ColorType(shot);

        var group = new HashSet<Point>();
        var queue = new Queue<Point>();
        gm.GetAround(cell, around);
        foreach (var p in around.ToArray())
            if (Matches(gm, p, colour) && group.Add(p)) queue.Enqueue(p);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            gm.GetAround(p, around);
            // The landing cell is kept out because the shot is counted by the + 1 below, and the
            // cell may already hold a bubble with iAttributes 3.
            foreach (var q in around.ToArray())
                if (!q.Equals(cell) && Matches(gm, q, colour) && group.Add(q)) queue.Enqueue(q);
        }
        int size = group.Count + 1;
        if (size < 3)
            return size * 10 - cell.X * 0.01;

        // The landing cell joins the group so that CountFalls treats it as gone too. That call
        // must come before m_fallingElves is read, since it sets the field.
        group.Add(cell);
        int falls = CountFalls(gm, group);
        int elves = 0;
        foreach (var p in group)
            if (IsElf(gm.GetBox(p)?.mBubble)) elves++;
        elves += m_fallingElves;
        return 100000.0 * elves + 100.0 * (group.Count + falls) - cell.X * 0.01;
    }

    int m_fallingElves;

    static bool IsElf(BubbleObj? b) => b != null && b.elfObj != null;

    /// <summary>
    /// A bubble that is not at rest never matches. A shot whose colour lies outside 1 to 5 matches
    /// all five plain types, so its group can spread across colour borders.
    /// </summary>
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
        m_fallingElves = 0;
        var held = new HashSet<Point>();
        var queue = new Queue<Point>();
        int all = 0;
        for (int r = 0; r < GameManager.rows; r++)
        {
            bool any = false;
            // Odd rows are one cell shorter than even ones.
            for (int c = 0; c < GameManager.cols - (r & 1); c++)
            {
                var p = new Point(r, c);
                var b = gm.GetBox(p)?.mBubble;
                if (b == null || b.state != BubbleState.None || removed.Contains(p)) continue;
                any = true;
                all++;
                if (r == 0 && held.Add(p)) queue.Enqueue(p);
            }
            // An empty row ends the scan only below the lowest registered bubble, so a gap in the
            // middle of the board does not cut it short.
            if (!any && r > 0 && all > 0 && r > MaxRow(gm)) break;
        }
        // Support spreads from the top row through any resting bubble, whatever its colour. What
        // the flood does not reach is counted as falling.
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            gm.GetAround(p, around);
            foreach (var q in around.ToArray())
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
            if (IsElf(b)) m_fallingElves++;
        }
        return falls;
    }

    static int MaxRow(GameManager gm)
    {
        int max = 0;
        foreach (var b in gm.BubbleArray)
            if (b != null && b.point.X > max) max = b.point.X;
        return max;
    }
}
