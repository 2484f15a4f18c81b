/*
 * Checks the flights that LevelSceneFX starts on the map: when stars and the key land, what they
 * add to the records, and which sounds and effects go with them. Each scene test loads a map
 * through MapFixture, starts a flight from the play button by calling ShowStar or ShowKeyAnim
 * directly, without the pop-up queue, and steps the host while watching the records. The sound
 * list is shared, so it is cleared just before a flight whose sounds are compared.
 */
using System.Linq;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Map;

/// <summary>The stars and the key flying from the play button into their chests on the map.</summary>
public sealed class StarKeyFlightTests
{
    private static int Int(string key, int def = 0) => RecordManager.GetIntRecord("UserData", key, def);

    private static LevelSceneFX Fx => LevelSceneFX.Instance!;

    private static GameObject PlayButton => LevelScene.Instance!.GetComponent<LevelPopupEvent>()!.m_PlayButton!;

    [Fact]
    public void One_star_lands_after_its_burst_and_climb_plus_its_distance_over_9_and_counts_once()
    {
        using var m = new MapFixture(40, seed: () => RecordManager.SaveRecord("UserData", "StarCount", 4));
        // The star first climbs 170 units above the button, and the timed stretch to the chest
        // starts from there, with z set to 0.
        Vector3 climb = PlayButton.transform.position + new Vector3(0f, 170f, 0f);
        float d = Vector3.Distance(new Vector3(climb.x, climb.y, 0f), Fx.m_StarAimPos!.position) / LevelSceneFX.Unit;
        PlayedSounds.Clear();
        Fx.ShowStar(PlayButton, 1);
        float t = 0f;
        // The record changes in the frame the star lands, so it serves as the landing signal; the
        // 5 s cap ends the loop if none lands.
        while (Int("StarCount") == 4 && t < 5f)
        {
            m.Host.Step();
            t += Hexpop.Engine.Hosting.HeadlessHost.FrameTime;
        }
        // 0.75 s of burst and climb, then 9 units a second: a distance of 4.5 would give 0.75 +
        // 0.5 = 1.25 s.
        Assert.Equal(0.75f + d / 9f, t, 0.04f);
        Assert.Equal(5, Int("StarCount"));
        Assert.Equal(new[] { "ui_star_fly", "ui_star_1" }, PlayedSounds.Names.Where(n => n.StartsWith("ui_star", System.StringComparison.Ordinal)));
        // Another second shows that the landed star is not counted twice.
        m.Host.RunFor(1f);
        Assert.Equal(0, Fx.InFlight);
        Assert.Equal(5, Int("StarCount"));
    }

    [Fact]
    public void Three_stars_land_in_order_each_counting_and_refreshing_the_star_chest_which_opens_at_20()
    {
        using var m = new MapFixture(40, seed: () => RecordManager.SaveRecord("UserData", "StarCount", 18));
        // The stars are made 75 ms apart in game time; the sound's repeat guard must see that time too.
        AudioPlayManager.SteadyMilliseconds = () => m.Host.Clock.UtcNow.ToUnixTimeMilliseconds();
        PlayedSounds.Clear();
        Fx.ShowStar(PlayButton, 3);
        var seen = new System.Collections.Generic.List<(int stars, bool open)>();
        for (int i = 0; i < 240; i++)
        {
            m.Host.Step();
            (int, bool) now = (Int("StarCount"), LevelScene.Instance!.StarChestOpen!.activeSelf);
            // Only changes are kept, so the list reads as the order of landings. Two stars landing
            // in one frame would leave a gap in it.
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
        }
        Assert.Equal(new[] { (18, false), (19, false), (20, true), (21, true) }, seen);
        // The take-off sound shares the prefix of the landing sounds, so it is taken out here and
        // counted on its own below.
        Assert.Equal(new[] { "ui_star_1", "ui_star_2", "ui_star_3" }, PlayedSounds.Names.Where(n => n.StartsWith("ui_star_", System.StringComparison.Ordinal) && n != "ui_star_fly"));
        Assert.Equal(3, PlayedSounds.Names.Count(n => n == "ui_star_fly"));
        Assert.Equal(0, Fx.InFlight);
    }

    [Fact]
    public void Each_landed_star_leaves_its_trail_and_a_landing_effect_for_2_s()
    {
        using var m = new MapFixture(40);
        Fx.ShowStar(PlayButton, 2);
        m.Host.RunUntil(() => Int("StarCount") == 1, 5f);
        Transform layer = Fx.m_LevelStar!.transform.parent!;
        Assert.Contains(Children(layer), c => c.name == "Trail" && c.gameObject.activeInHierarchy);
        // The opening bracket in the name matches only clones and not the scene's own template
        // object.
        Assert.Contains(Children(Fx.m_StarChestButtonFx!.transform.parent!), c => c.name.StartsWith("StarChestButtonFx(", System.StringComparison.Ordinal));
        // The wait covers the second star, which lands a little later, as well as the 2 s its
        // effects stay.
        m.Host.RunFor(2.5f);
        Assert.DoesNotContain(Children(layer), c => c.name == "Trail");
        Assert.DoesNotContain(Children(Fx.m_StarChestButtonFx.transform.parent!), c => c.name.StartsWith("StarChestButtonFx(", System.StringComparison.Ordinal));
        Assert.Equal(Vector3.one, Fx.m_StarAimPos!.parent!.localScale);
    }

    /// <summary>
    /// Copied into a list at once, so that effects removed later do not disturb the enumeration.
    /// </summary>
    private static System.Collections.Generic.IEnumerable<Transform> Children(Transform t) =>
        Enumerable.Range(0, t.childCount).Select(t.GetChild).ToList();

    /// <summary>
    /// The limit is inclusive: 2160 is exactly twice 1080 and gets the long effect, while 2159 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 2159, false)]
    [InlineData(720, 1280, false)]
    public void The_long_landing_effect_is_for_screens_twice_as_tall_as_wide(int w, int h, bool longFx) =>
        Assert.Equal(longFx, LevelSceneFX.UsesLongEffect(w, h));

    /// <summary>
    /// The rows cover an ordinary key (3 to 4), the tenth, which has its own sound, a chest that is
    /// off and stays at -1, a lower count brought up to -1, and level 25, where neither count nor
    /// landing sound comes.
    /// </summary>
    [Theory]
    [InlineData(26, 3, 4, "combo4")]
    [InlineData(26, 9, 10, "ui_reward_2")]
    [InlineData(26, -1, -1, "combo4")]
    [InlineData(26, -7, -1, "combo4")]
    [InlineData(25, 3, 3, null)]
    public void A_landing_key_counts_after_level_25_unless_the_chest_is_off_and_always_flashes_and_pulses(int level, int before, int after, string? sound)
    {
        using var m = new MapFixture(40, seed: () => RecordManager.SaveRecord("UserData", "MapCount", before));
        MapLinks.Features = new PopupQueueTests.FakeFeatures { State = MapChestState.InProgress };
        // Set after the fixture has loaded the map, because the landing goes by this level and not
        // by the 40 passed.
        LevelManager.Instance.iNowLevel = level;
        PlayedSounds.Clear();
        Fx.ShowKeyAnim(PlayButton);
        Assert.Equal(new[] { "ui_get_seed" }, PlayedSounds.Names);
        Transform chest = Fx.m_MapChestFx!.transform.parent!;
        bool flashed = false, pulsed = false;
        for (int i = 0; i < 180; i++)
        {
            m.Host.Step();
            flashed |= Children(chest).Any(c => c.name.StartsWith("MapChestFx(", System.StringComparison.Ordinal) && c.gameObject.activeSelf);
            // The button must shrink while nothing is in flight, so only a pulse after the landing
            // counts.
            pulsed |= Fx.m_MapChestButton!.localScale.x < 0.99f && Fx.InFlight == 0;
        }
        Assert.True(flashed);
        Assert.True(pulsed);
        Assert.Equal(Vector3.one, Fx.m_MapChestButton!.localScale);
        // The default of -99 keeps a missing record from passing for the -1 of a chest that is
        // off.
        Assert.Equal(after, Int("MapCount", -99));
        Assert.Equal(sound is null ? new[] { "ui_get_seed" } : new[] { "ui_get_seed", sound }, PlayedSounds.Names);
    }
}
