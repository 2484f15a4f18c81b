/*
 * Checks the order in which GlobalEvent runs handlers, how long it keeps them and how they are
 * removed. A row of Cases registers handlers from a Recorder; Dispatch then raises the keys twice
 * and compares the letters recorded in the two passes, so a handler that lasts can be told from
 * one that runs once. Registration goes through static calls, so a test creates a HeadlessHost
 * before it registers anything, and a new host starts with no handlers.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Core;

public sealed class GlobalEventTests
{
    public sealed class Recorder
    {
        public readonly List<string> Calls = new();
        private bool thrown;
        public void A(object[] args) => Calls.Add("A");
        public void B(object[] args) => Calls.Add("B");
        /// <summary>
        /// The letter is recorded before the throw, so a failed call still shows in the result. The
        /// flag lets the second call succeed: between A and B the passes give AT, then ATB.
        /// </summary>
        public void ThrowOnce(object[] args)
        {
            Calls.Add("T");
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException("boom");
        }
        /// <summary>
        /// Registers B as once-only on the very key being dispatched, so the set of once-only
        /// handlers grows while it is being run.
        /// </summary>
        public void AddsOnceB(object[] args)
        {
            Calls.Add("C");
            GlobalEvent.AddEvent(GameEventEnum.UIFlushChane, B, true);
        }
    }

    private static readonly GameEventEnum Key = GameEventEnum.UIFlushChane;

    /// <summary>
    /// The text before the bar is the first pass and the text after it the second: BA|B means B
    /// then A, then B alone, and a trailing bar means the second pass called nothing.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        // name, set-up, expected calls per dispatch (joined by "|")
        yield return Case("persistent handler added twice runs twice", r =>
        {
            GlobalEvent.AddEvent(Key, r.A);
            GlobalEvent.AddEvent(Key, r.A);
        }, "AA|AA");
        yield return Case("a newly built handler removes one of the two", r =>
        {
            GlobalEvent.AddEvent(Key, r.A);
            GlobalEvent.AddEvent(Key, r.A);
            // Delegates are equal when target and method match, so a fresh EventHandle finds the
            // stored one. One removal takes one of the two entries, which leaves a single A per
            // pass.
            GlobalEvent.RemoveEvent(Key, new EventHandle(r.A));
        }, "A|A");
        yield return Case("once-only runs after the persistent ones, one time", r =>
        {
            GlobalEvent.AddEvent(Key, r.A, true);
            GlobalEvent.AddEvent(Key, r.B);
        }, "BA|B");
        yield return Case("the same once-only handler is kept once", r =>
        {
            GlobalEvent.AddEvent(Key, r.A, true);
            GlobalEvent.AddEvent(Key, r.A, true);
        }, "A|");
        yield return Case("a throwing persistent handler skips the later ones of that dispatch only", r =>
        {
            GlobalEvent.AddEvent(Key, r.A);
            GlobalEvent.AddEvent(Key, r.ThrowOnce);
            GlobalEvent.AddEvent(Key, r.B);
        }, "AT|ATB");
        yield return Case("a throwing once-only handler does not stop the next", r =>
        {
            GlobalEvent.AddEvent(Key, r.ThrowOnce, true);
            GlobalEvent.AddEvent(Key, r.B, true);
        }, "TB|");
        yield return Case("a once-only handler added during the pass runs in it", r =>
        {
            GlobalEvent.AddEvent(Key, r.AddsOnceB, true);
        }, "CB|");
        yield return Case("RemoveEvent(key) drops both kinds", r =>
        {
            GlobalEvent.AddEvent(Key, r.A);
            GlobalEvent.AddEvent(Key, r.B, true);
            GlobalEvent.RemoveEvent(Key);
        }, "|");
        yield return Case("RemoveAllEvent drops every key", r =>
        {
            GlobalEvent.AddEvent(Key, r.A);
            GlobalEvent.AddEvent(GameEventEnum.ButtonScale, r.B, true);
            GlobalEvent.RemoveAllEvent();
        }, "|");
        yield return Case("same number of another enumeration is another key", r =>
        {
            GlobalEvent.AddEvent(GameEventEnum.LanguageChange, r.A);
            GlobalEvent.AddEvent(LanguageEventEnum.LanguageChange, r.B);
            // This registration alone may answer. If either LanguageChange key were taken for a
            // dispatched one, an extra letter would join the B.
            GlobalEvent.AddEvent(Key, r.B);
        }, "B|B");
    }

    private static object[] Case(string name, Action<Recorder> setup, string expected) => new object[] { name, setup, expected };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Dispatch(string name, Action<Recorder> setup, string expected)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var r = new Recorder();
        setup(r);
        var runs = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            // Clearing here keeps the passes apart; otherwise the second string would repeat the
            // first.
            r.Calls.Clear();
            GlobalEvent.DispatchEvent(Key);
            // The second key is raised too, so that a handler left under ButtonScale after
            // RemoveAllEvent would show up as a B.
            GlobalEvent.DispatchEvent(GameEventEnum.ButtonScale);
            runs.Add(string.Concat(r.Calls));
        }
        Assert.True(expected == string.Join("|", runs), name + ": " + string.Join("|", runs));
        // The exception does not leave DispatchEvent, or the test would have stopped above; it has
        // to turn up in the error log instead.
        if (expected.Contains('T')) Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Duplicate_once_only_warns_and_a_new_host_starts_with_no_handlers()
    {
        var r = new Recorder();
        using (var host = new HeadlessHost())
        {
            using var log = new LogCapture();
            GlobalEvent.AddEvent(Key, r.A, true);
            GlobalEvent.AddEvent(Key, r.A, true);
            Assert.True(log.Has("already existing EventType: UIFlushChane handle: EventHandle", LogType.Warning));
            // Left registered on purpose: when the next host dispatches the same key, neither this
            // handler nor the once-only A may run.
            GlobalEvent.AddEvent(Key, r.B);
        }
        using var next = new HeadlessHost();
        GlobalEvent.DispatchEvent(Key);
        Assert.Empty(r.Calls);
    }

    [Fact]
    public void Arguments_reach_the_handler_and_a_registration_record_unsubscribes()
    {
        using var host = new HeadlessHost();
        object[]? got = null;
        EventHandle h = args => got = args;
        GlobalEvent.AddEvent(Key, h);
        GlobalEvent.DispatchEvent(Key, 2, "x");
        Assert.Equal(new object[] { 2, "x" }, got);
        // Reset so that a null after the next dispatch proves the handler was not called, rather
        // than showing the old arguments.
        got = null;
        new EventHandRegisterInfo { m_EventKey = Key, m_hande = h }.RemoveListener();
        GlobalEvent.DispatchEvent(Key, 1);
        Assert.Null(got);
    }
}
