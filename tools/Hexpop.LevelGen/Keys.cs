/*
 * Holds the string keys that level cells are built from, with tests that tell plain colours and
 * small elves apart by the shape of the key alone.
 */
using System.Collections.Generic;

namespace Hexpop.LevelGen;

/// <summary>The bubble-table keys and overlay keys the levels are made of.</summary>
public static class Keys
{
    public static readonly string[] Colours = { "A", "B", "C", "D", "E" };

    /// <summary>All 71 bubble-table keys, in table order.</summary>
    public static readonly string[] Bubble =
    {
        "A", "B", "C", "D", "E", "A1", "B1", "C1", "D1", "E1", "F", "G", "H", "I", "J", "JYGD", "JY", "K", "L", "M", "N", "O",
        "AJ", "BJ", "CJ", "DJ", "EJ", "P", "BB", "JZ", "JL", "AA", "AB", "AC", "AD", "AE", "JA", "JB", "JC", "JD", "JE",
        "RS", "GR", "BBB", "II", "SPR", "CAVE", "BEE", "K0", "AB2", "AC2", "AD2", "AE2", "BA2", "BC2", "BD2", "BE2",
        "CA2", "CB2", "CD2", "CE2", "DA2", "DB2", "DC2", "DE2", "EA2", "EB2", "EC2", "ED2", "bingkuai2", "FangHuZhao",
    };

    public static readonly string[] Overlays = { "S", "L", "Suo", "Wang", "bingkuai2", "FangHuZhao", "bingkuai", "YunDian", "Men", "Men1" };

    /// <summary>
    /// Looks at the letters, not the table: "AJ" passes, while "JA" and "BB" fail on their second
    /// letter.
    /// </summary>
    public static bool IsSmallElf(string key) => key.Length == 2 && key[1] == 'J' && key[0] >= 'A' && key[0] <= 'E';

    public static string SmallElf(string colour) => colour + "J";

    /// <summary>
    /// The length test keeps out "A1", the range test "F".
    /// </summary>
    public static bool IsPlain(string key) => key.Length == 1 && key[0] >= 'A' && key[0] <= 'E';

    /// <summary>
    /// Must stay below Bubble: static fields initialise in textual order, so above it the set would
    /// be built from null and throw.
    /// </summary>
    public static readonly HashSet<string> BubbleSet = new(Bubble);
    public static readonly HashSet<string> OverlaySet = new(Overlays);
}
