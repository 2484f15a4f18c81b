/*
 * Writes the JSON that BoardFixture turns into bubbles, and later puts random plain colours into
 * the cells that shots have emptied, leaving occupied cells alone.
 */
using System;
using System.Text;
using Hexpop.Engine;
using Hexpop.Game;

namespace Hexpop.Game.Tests.Board;

/// <summary>A full 180-row board of plain colours in runs, so shots pop groups of every size.</summary>
internal static class BenchBoard
{
    static readonly string[] Keys = { "A", "B", "C", "D", "E" };

    public static string Json(int seed = 7)
    {
        var rng = new Random(seed);
        var sb = new StringBuilder("[");
        for (int r = 0; r < 180; r++)
            for (int c = 0; c < 11 - (r & 1); c++)
            {
                if (sb.Length > 1) sb.Append(',');
                // The random 0 or 1 varies the runs: row 4, column 7 gives 2 + 2 + 0 or 1, so
                // index 4 or 0, which is E or A.
                sb.Append("[\"").Append(Keys[(r / 2 + c / 3 + rng.Next(2)) % 5]).Append("\",").Append(r).Append(',').Append(c).Append(']');
            }
        return sb.Append(']').ToString();
    }

    public static void Refill(GameManager gm)
    {
        for (int r = 0; r < 180; r++)
            for (int c = 0; c < 11 - (r & 1); c++)
                if (gm.BoxArray[r, c]!.mBubble is null)
                    gm.BubbleInstantiate(new BubbleData { key = Keys[RandomSource.Range(0, 5)], row = r, col = c }, false);
    }
}
