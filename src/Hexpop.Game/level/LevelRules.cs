namespace Hexpop.Game;

/// <summary>The level scene's arithmetic, kept apart from its display so each rule reads on its own.</summary>
public static class LevelRules
{
    /// <summary>Moves left after a change, and whether the launcher refills its missing bubbles.</summary>
    public static int ChangeMoves(int moves, int move, bool isAdd, out bool refill)
    {
        refill = false;
        if (!isAdd)
            moves -= move;
        else if (moves <= 2 && move == 3)
        {
            moves += 3;
            refill = true;
        }
        else
            moves += move;
        return moves < 0 ? 0 : moves;
    }

    /// <summary>Stars reached by a score and the star bar's fill (a quarter, four tenths, the rest).</summary>
    public static int Stars(int score, int star1, int star2, int star3, out float fill)
    {
        if (score < star1)
        {
            fill = star1 > 0 ? (float)score / star1 * 0.25f : 0f;
            return 0;
        }
        if (score < star2)
        {
            fill = 0.25f + (float)(score - star1) / (star2 - star1) * 0.4f;
            return 1;
        }
        if (score < star3)
        {
            fill = 0.65f + (float)(score - star2) / (star3 - star2) * 0.35f;
            return 2;
        }
        fill = 1f;
        return 3;
    }

    public static bool ShowsComboBanner(int combo) => combo >= 5;

    /// <summary>The language key of a praise score type (2 … 10), or null for other types.</summary>
    public static string? PraiseKey(int type) =>
        type is >= 2 and <= 10 ? "KillBubble" + (type - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : null;

    /// <summary>Seconds an elf takes to reach the target icon over a distance in reference pixels.</summary>
    public static float ElfFlightSeconds(float distance) => (distance < 250f ? 250f : distance) / 400f;

    /// <summary>Seconds a move token takes to reach the moves display.</summary>
    public static float TokenFlightSeconds(float distance) => distance / 800f;

    /// <summary>Whether the shooting voice speaks on the c-th shot of its six-shot round, for r in 1 … 99.</summary>
    public static bool ShootVoiceSpeaks(int c, int r) => c switch
    {
        0 => r < 80,
        1 => r < 30,
        3 or 4 => r < 50,
        _ => false,
    };

    /// <summary>Whether a miss (the n-th of the level, from 1) shows the disappointed pose, for r in 1 … 99.</summary>
    public static bool MissDisappoints(int missCount, int r) => missCount switch
    {
        <= 1 => r < 10,
        2 => r < 30,
        _ => r < 50,
    };
}
