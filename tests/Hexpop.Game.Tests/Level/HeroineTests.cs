/*
 * Checks the heroine's animation queue and voice through a real level scene. One theory loops a
 * current animation, asks the scene to switch and compares the queue that results on track 0. The
 * other clears the played sounds, asks for a voice by animation name and compares what was played.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Level;

public sealed class HeroineTests
{
    /// <summary>
    /// Writes track 0 as text by following Next from the current entry, with a star after a looping
    /// one. "happy2 start* worry*" is thus one single play followed by two looping entries.
    /// </summary>
    static string Chain(SkeletonAnimation s)
    {
        var names = new List<string>();
        for (var e = s.AnimationState.GetCurrent(0); e is not null; e = e.Next)
            names.Add(e.AnimationName + (e.Loop ? "*" : ""));
        return string.Join(" ", names);
    }

    [Theory]
    [InlineData("happy", "fault", "happy*")]                                 // her moods are kept
    [InlineData("cry", "succeed", "cry*")]
    [InlineData("fire", "fire_to_start", "fire* fire_to_start start*")]
    [InlineData("fire2", "fire2_to_worry", "fire2* fire2_to_worry worry*")]
    [InlineData("static", "succeed", "succeed start*")]
    [InlineData("static", "succeed2", "succeed2 worry*")]
    [InlineData("static", "happy2", "happy2 start* worry*")]
    [InlineData("worry", "start_to_static", "worry*")]
    [InlineData("static", "start_to_static", "start_to_static static*")]
    [InlineData("start", "worry_to_static", "start* worry_to_static static*")]
    [InlineData("start", "to_static", "start* start_to_static static*")]    // 20 moves, no combo
    [InlineData("start", "to_start", "start*")]
    public void Animation_rules(string current, string name, string chain)
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.LevelText(moves: 20));
        var s = f.Scene;
        // The starting animation must loop on track 0, because a refused switch is recognised by
        // that entry staying alone, as in "happy*".
        s.skelet!.AnimationState.SetAnimation(0, current, true);
        s.SwitchoverElfAni(name, false);
        Assert.Equal(chain, Chain(s.skelet));
    }

    [Theory]
    [InlineData("fault", "vo_role_despond")]
    [InlineData("win", "role_girl_win")]
    [InlineData("cry", "role_girl_cry")]
    [InlineData("worry", null)]
    public void Voice_by_animation(string name, string? sound)
    {
        using var f = new LevelSceneFixture();
        PlayedSounds.Clear();
        f.Scene.PlayGirlMp3(name);
        // A null sound expects an empty list, so "worry" must play nothing at all.
        Assert.Equal(sound is null ? new string[0] : new[] { sound }, System.Linq.Enumerable.ToArray(PlayedSounds.Names));
    }
}
