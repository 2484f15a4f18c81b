using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Map;

/// <summary>The map's pop-up queue after a level, headless, with windows faked by name.</summary>
public sealed class PopupQueueTests
{
    /// <summary>Records what the queue opens; a name listed as built opens, any other is missing.</summary>
    internal sealed class FakeWindows : IPopupWindows
    {
        public readonly HashSet<string> Built = new();
        public readonly List<string> Opened = new();
        public readonly HashSet<string> Refuse = new();
        public bool BlockerOpen;
        public int BlockerOpens;
        public FakeChest Chest = new();
        public readonly FakePicture Picture = new();
        public Func<float>? Clock;
        public readonly List<(string name, float at)> Times = new();

        public FakeWindows(params string[] built) { foreach (string b in built) Built.Add(b); }

        public bool Exists(string name) => name == LevelPopupEvent.BlockerName || Built.Contains(name);

        public object? Open(string name, object? param)
        {
            if (name == LevelPopupEvent.BlockerName)
            {
                BlockerOpen = true;
                BlockerOpens++;
                return this;
            }
            if (!Built.Contains(name) || Refuse.Contains(name)) return null;
            Opened.Add(name);
            Times.Add((name, Clock?.Invoke() ?? 0f));
            return name switch
            {
                LevelPopupEvent.ChestWindow => Chest = new FakeChest(),
                LevelPopupEvent.PictureUnlock => Picture,
                _ => new object(),
            };
        }

        public void Close(string name)
        {
            if (name == LevelPopupEvent.BlockerName) BlockerOpen = false;
        }
    }

    internal sealed class FakeChest : IChestWindow
    {
        public readonly List<string> Calls = new();
        public void InitUI(int chestType) => Calls.Add("InitUI " + chestType);
        public void ForceClaim() => Calls.Add("ForceClaim");
    }

    internal sealed class FakePicture : IPictureUnlockWindow
    {
        public (int, string)? Shown;
        public void SetData(int index, string title) => Shown = (index, title);
    }

    /// <summary>The map chest as its records say, with a settable state; sign-in as settable.</summary>
    internal sealed class FakeFeatures : IMapFeatures
    {
        public MapChestState State = MapChestState.Inactive;
        public bool Signed = true;
        public MapChestData GetMapChestData() => new(State, RecordManager.GetIntRecord("UserData", "MapCount", 0), "1:00:00");
        public bool TodaySigned => Signed;
    }

    /// <summary>A map visit: records and hand-over seeded, the scene loaded, time counted from the load.</summary>
    internal sealed class Visit : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly FakeWindows Windows;
        public readonly FakeFeatures Features = new();
        public float Elapsed;
        private readonly bool ownsHost;

        public Visit(int passed, LevelPopupEvent.EventData? data, FakeWindows? windows = null, Action? seed = null,
            int buildType = AppProfile.GoogleEN, HeadlessHost? host = null, bool load = true)
        {
            ownsHost = host is null;
            Host = host ?? new HeadlessHost(start: MapFixture.Start, buildType: buildType);
            UserData.Instance.SetPassLevel(passed);
            foreach (string flag in MapFixture.GuideFlags) RecordManager.SaveRecord("UserData", flag, false);
            LevelManager.Instance.iNowLevel = passed;
            Windows = windows ?? new FakeWindows();
            Windows.Clock = () => Elapsed;
            LevelPopupEvent.Windows = Windows;
            MapLinks.Features = Features;
            seed?.Invoke();
            if (data is not null) LevelPopupEvent.m_Data = data;
            if (load) Load();
        }

        public void Load()
        {
            SceneManager.Register(new LevelSceneBuilder());
            SceneManager.LoadScene("LevelScene");
            Elapsed = 0f;
            Step();
        }

        public LevelPopupEvent Queue => LevelScene.Instance!.GetComponent<LevelPopupEvent>()!;

        public void Step()
        {
            Host.Step();
            Elapsed += HeadlessHost.FrameTime;
        }

        /// <summary>Runs until the queue waits for a window or ends; the time each step became current.</summary>
        public Dictionary<string, float> RunToWaitOrEnd(float limit = 20f)
        {
            var seen = new Dictionary<string, float>();
            void OnLog(string text, string stack, LogType type)
            {
                if (text.StartsWith(LevelPopupEvent.StepLog, StringComparison.Ordinal)) seen.TryAdd(text[LevelPopupEvent.StepLog.Length..], Elapsed);
            }
            Application.logMessageReceivedThreaded += OnLog;
            try
            {
                float until = Elapsed + limit;
                while (Elapsed < until && !LevelPopupEvent.m_bWaitForWindowClose && !LevelPopupEvent.GetEventFinished()) Step();
            }
            finally { Application.logMessageReceivedThreaded -= OnLog; }
            return seen;
        }

        public void RunFor(float seconds)
        {
            float until = Elapsed + seconds;
            while (Elapsed < until) Step();
        }

        /// <summary>The waited window closes, as its close step does.</summary>
        public void CloseWindow() => LevelPopupEvent.OnWindowClose();

        public void Dispose()
        {
            if (ownsHost) Host.Dispose();
        }
    }

    internal static LevelPopupEvent.EventData FirstWin(int newStars, bool streak = false) =>
        new() { bWin = true, bNewWin = true, iNewStarCount = newStars, iTotalStarCount = newStars, iElfCount = 4, bSequenceWin = streak };

    internal static LevelPopupEvent.EventData Replay() => new() { bWin = true, iNewStarCount = 0, iTotalStarCount = 3 };

    private static int Int(string key, int def = 0) => RecordManager.GetIntRecord("UserData", key, def);

    private static string Today => MapFixture.Start.ToLocalTime().ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_first_win_flies_three_stars_and_a_key_pays_the_pig_and_reaches_the_streak_panel_after_about_3_9_s()
    {
        using var v = new Visit(40, FirstWin(3, streak: true), new FakeWindows(LevelPopupEvent.StreakPanel), () =>
        {
            RecordManager.SaveRecord("UserData", "StarCount", 5);
            RecordManager.SaveRecord("UserData", "MapCount", 3);
        });
        using var log = new LogCapture();
        v.Features.State = MapChestState.InProgress;
        Assert.True(v.Windows.BlockerOpen);

        Dictionary<string, float> at = v.RunToWaitOrEnd();
        Assert.Equal(0.2f, at["PopupEventGetUserGold"], 0.05f);
        Assert.Equal(at["PopupEventStarChestCollect"] + 1.7f, at["PopupEventMapChestColletKey"], 0.05f);
        Assert.Equal(at["PopupEventMapChestColletKey"] + 1.47f, at["PopupEventGoldPigAndElfAndButton"], 0.05f);
        Assert.Equal(at["PopupEventGoldPigAndElfAndButton"] + 0.5f, at["PopupEventContinuousWinPanel"], 0.05f);
        Assert.Equal(3.9f, v.Windows.Times.Single().at, 0.1f);
        Assert.Equal(new[] { LevelPopupEvent.StreakPanel }, v.Windows.Opened);
        Assert.False(v.Windows.BlockerOpen);

        // The flights landed during the pauses: three stars, one key; the pig took 20 a star.
        Assert.Equal(8, Int("StarCount"));
        Assert.Equal(4, Int("MapCount"));
        Assert.Equal(60, Int("JinZhuGold"));
        SkeletonGraphic pig = v.Queue.m_GoldPigButton!;
        Assert.Equal("shouji", pig.AnimationState.GetCurrent(0)?.AnimationName);
        Transform pigButton = v.Queue.m_GoldPigFx!.transform.parent!;
        Assert.Contains(Enumerable.Range(0, pigButton.childCount).Select(pigButton.GetChild),
            c => c.gameObject.activeSelf && c.name.StartsWith("GoldPigFx", StringComparison.Ordinal));
        // Below level 45 there is no streak count, so the button jumps.
        Assert.True(log.Has("BottomUIWindow.DelayShowButtonJump"));

        // Nothing runs while the panel is up; its close brings the blocker back and the queue ends.
        v.RunFor(5f);
        Assert.Equal("PopupEventForceClaimMapChest", v.Queue.CurrentStep);
        Assert.False(LevelPopupEvent.GetEventFinished());
        v.CloseWindow();
        Assert.True(v.Windows.BlockerOpen);
        v.RunToWaitOrEnd();
        Assert.True(LevelPopupEvent.GetEventFinished());
        Assert.False(v.Windows.BlockerOpen);
        Assert.Equal(LevelScene.QueueEnd.Buttons, LevelScene.Instance!.LastQueueEnd);
    }
}
