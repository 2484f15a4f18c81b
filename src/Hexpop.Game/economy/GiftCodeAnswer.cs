namespace Hexpop.Game;

/// <summary>The code server's answer for one code and player.</summary>
public readonly record struct GiftCodeAnswer(GiftCodeAnswer.EVerdict Verdict, int GiftId = 0)
{
    public enum EVerdict
    {
        /// <summary>Valid for this player: <see cref="GiftId"/> is the gift.</summary>
        Accepted,
        /// <summary>Not a code, or refused by the server.</summary>
        Unknown,
        /// <summary>This player redeemed it already.</summary>
        UsedByPlayer,
        /// <summary>No usable reply.</summary>
        Failed,
    }
}
