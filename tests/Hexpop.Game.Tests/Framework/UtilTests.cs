/*
 * Checks the small helper methods of Util and ThisUtil against a simulated engine and clock. Tests
 * that need time, resources or scene objects first create a HeadlessHost with a fixed start, so
 * results never depend on the machine's clock; the purely arithmetic and text helpers are called
 * without one. The host must exist before the helper is called and is disposed when the test ends.
 * UiHelperTests also steps the host by hand, because an asynchronous sprite load finishes only
 * after some frames.
 */
using System;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

public sealed class UtilTests
{
    [Theory]
    [InlineData(1_700_000_000.4, "1700000000")]
    [InlineData(1_700_000_000.5, "1700000000")] // half to even
    [InlineData(1_700_000_001.5, "1700000002")]
    [InlineData(1_700_000_000.6, "1700000001")]
    public void Time_stamp_rounds_half_to_even(double unix, string expected)
    {
        // Scaling to ticks keeps the tie exact: 1700000000.5 becomes 17000000005000000 ticks, so
        // the rounding code really sees a half and must pick the even second.
        using var host = new HeadlessHost(start: DateTimeOffset.UnixEpoch.AddTicks((long)(unix * TimeSpan.TicksPerSecond)));
        Assert.Equal(expected, Util.GetTimeStamp());
        Assert.Equal(long.Parse(expected), Util.GetNowTime());
    }

    [Fact]
    public void Local_date_and_time_texts_use_the_local_zone_and_invariant_digits()
    {
        // A fixed nine-hour offset without daylight rules makes the local texts independent of the
        // machine's own zone.
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC+9", TimeSpan.FromHours(9), "UTC+9", "UTC+9");
        // 20:04:05.123 UTC on 4 March is 05:04:05.123 on 5 March in the zone.
        using var host = new HeadlessHost(start: new DateTimeOffset(2024, 3, 4, 20, 4, 5, 123, TimeSpan.Zero));
        host.Clock.LocalZone = zone;
        System.Globalization.CultureInfo saved = System.Globalization.CultureInfo.CurrentCulture;
        // The default calendar of ar-SA is not Gregorian, so a helper that formatted with the
        // current culture would print another year than 2024.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
        try
        {
            Assert.Equal("20240305", Util.GetNowTime_Day());
            Assert.Equal("05_04_05", Util.GetNowTime_Hours());
            Assert.Equal("202403050504", Util.GetNowTime2());
            // Minute, second and millisecond run together as a number: 04, 05 and 123 give 405123,
            // the leading zero being lost.
            Assert.Equal(405123, Util.GetNowTime_FF());
            long before = Clock.LocalNow.Ticks;
            host.Clock.AdvanceSeconds(2.9);
            // Whole seconds are cut, not rounded: 2.9 elapsed seconds count as 2.
            Assert.Equal(2, Util.TickLapseSecond(before));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Time_past_2038_is_an_error_not_a_wrapped_value()
    {
        // A signed 32-bit count of seconds ends at 2147483647, on 19 January 2038, so this start
        // lies just beyond it.
        using var host = new HeadlessHost(start: new DateTimeOffset(2038, 1, 20, 0, 0, 0, TimeSpan.Zero));
        Assert.Throws<OverflowException>(() => Util.GetNowTime());
    }

    [Theory]
    [InlineData("Level_Chest_Open", "Level Chest Open")]
    [InlineData("No underscore", "No underscore")]
    public void ReplaceText_turns_underscores_into_spaces(string text, string expected) =>
        Assert.Equal(expected, Util.ReplaceText(text));

    [Fact]
    public void ReplaceTextLine_turns_backslash_n_into_a_line_break() =>
        Assert.Equal("one\ntwo\nthree", Util.ReplaceTextLine("one\\ntwo\\nthree"));

    /// <summary>
    /// Powers of four come out exact, while 2 gives 1.5 instead of about 1.414; a true square root
    /// would fail the last row.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f)]
    [InlineData(16f, 4f)]
    [InlineData(2f, 1.5f)]
    public void Sqrt32Approx_is_the_bit_trick(float a, float expected) => Assert.Equal(expected, ThisUtil.Sqrt32Approx(a));

    [Fact]
    public void Parsing_helpers_accept_table_texts_and_reject_the_rest()
    {
        Assert.Equal(0, ThisUtil.ToInt(""));
        Assert.Equal(-12, ThisUtil.ToInt("-12"));
        Assert.Throws<FormatException>(() => ThisUtil.ToInt("1.5"));
        Assert.Equal(AudioPlayState.Pause, ThisUtil.ToEnum<AudioPlayState>("Pause"));
        Assert.Throws<ArgumentException>(() => ThisUtil.ToEnum<AudioPlayState>("pause"));
        // The angle is measured from the y axis: centre (1, 1), radius 2 and a quarter turn give
        // (3, 1), not (1, 3).
        Vector3 p = ThisUtil.GetRoundPos(new Vector3(1, 1, 0), 2f, MathF.PI / 2);
        Assert.Equal(3f, p.x, 5);
        Assert.Equal(1f, p.y, 5);
    }

    [Fact]
    public void Resource_sprites_are_centred_and_may_cover_part_of_the_texture()
    {
        using var host = new HeadlessHost();
        Sprite whole = Util.GetResourcesSprite("LevelImage/Img/p_1")!;
        Assert.Equal(new Vector2(0.5f, 0.5f), whole.pivot);
        Assert.Equal(whole.texture.width, (int)whole.rect.width);
        Sprite part = Util.GetResourcesSprite("LevelImage/Img/p_1", 10, 20)!;
        Assert.Equal(new Rect(0, 0, 10, 20), part.rect);
        Assert.Null(Util.GetResourcesSprite("LevelImage/Img/none"));
    }
}

public sealed class UiHelperTests
{
    [Fact]
    public void Async_sprite_reaches_an_active_image_and_is_dropped_for_an_inactive_one()
    {
        using var host = new HeadlessHost();
        Image shown = new GameObject("shown").AddComponent<Image>();
        Image hidden = new GameObject("hidden").AddComponent<Image>();
        Util.SetSpriteAsync(shown, "LevelImage/Img/p_1");
        Util.SetSpriteAsync(hidden, "LevelImage/Img/p_1");
        // Deactivated after the request but before any step, so the active check has to happen
        // when the load completes.
        hidden.gameObject.SetActive(false);
        host.Steps(4);
        Assert.NotNull(shown.overrideSprite);
        Assert.Null(hidden.overrideSprite);

        Text text = new GameObject("text").AddComponent<Text>();
        ThisUtil.SetOutineColor(text, ColorDefines.OutlineBlue); // no outline: nothing to do
        Outline outline = text.gameObject.AddComponent<Outline>();
        ThisUtil.SetOutineColor(text, ColorDefines.OutlineGreen);
        Assert.Equal(ColorDefines.OutlineGreen, outline.effectColor);

        RectTransform rt = (RectTransform)shown.transform;
        rt.sizeDelta = new Vector2(30, 40);
        Assert.Equal(new Vector2(30, 40), rt.getSize());
    }
}
