namespace Hexpop.Game;

/// <summary>The lucky wheel. What the map reads of it; the spin itself is <see cref="LuckyWheelRules"/>.</summary>
public sealed partial class LotterUIWindow
{
    /// <summary>Whether today's spin has paid, or a later day's already did (a clock set back pays nothing).</summary>
    public static bool TodaySpined() => LuckyWheelRules.SpunOn(Engine.Clock.LocalNow);
}
