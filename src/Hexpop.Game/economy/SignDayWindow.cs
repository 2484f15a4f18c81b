namespace Hexpop.Game;

/// <summary>The daily calendar. What the map reads of it; the claims are <see cref="SignInRules"/>.</summary>
public sealed partial class SignDayWindow
{
    /// <summary>Whether a cell of either calendar paid today, or on a later day (a clock set back pays nothing).</summary>
    public static bool TodaySigned() => SignInRules.SignedOn(Engine.Clock.LocalNow);
}
