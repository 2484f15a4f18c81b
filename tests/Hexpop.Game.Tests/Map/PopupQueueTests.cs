/*
 * Drives the map's pop-up queue frame by frame on a headless host and checks which windows open,
 * in what order and when, and what ends up in the player's records. A Visit seeds the records,
 * puts its fakes into the static slots the queue reads, hands over the level's result and loads
 * the map scene. RunToWaitOrEnd then steps until the queue waits for a window or finishes, and
 * CloseWindow lets it go on. Because the hand-over, the window source and the wait flag are
 * static, they must be set before the scene loads. Two tests put the real UIPopupWindows in place
 * of the fake.
 */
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
        /// <summary>
        /// Exists answers from this set, so a test picks the steps the queue can take by the names
        /// it passes to the constructor.
        /// </summary>
        public readonly HashSet<string> Built = new();
        public readonly List<string> Opened = new();
        public readonly List<object?> Params = new();
        /// <summary>
        /// A name in both Built and Refuse exists but opens as null, which sets a window that fails
        /// to open apart from one that is missing.
        /// </summary>
        public readonly HashSet<string> Refuse = new();
        /// <summary>
        /// The blocker is tracked by this flag and the counter below and stays out of Opened, so
        /// tests can compare Opened with the pop-ups alone.
        /// </summary>
        public bool BlockerOpen;
        public int BlockerOpens;
        /// <summary>
        /// Replaced at each opening of the chest window, so its Calls hold only what the latest
        /// chest was told.
        /// </summary>
        public FakeChest Chest = new();
        /// <summary>The chest window opens without its queue interface.</summary>
        public bool PlainChest;
        public readonly FakePicture Picture = new();
        /// <summary>
        /// Visit points this at its Elapsed; without it an opening is timed at 0.
        /// </summary>
        public Func<float>? Clock;
        public readonly List<(string name, float at)> Times = new();

        public FakeWindows(params string[] built) { foreach (string b in built) Built.Add(b); }

        /// <summary>
        /// The blocker exists without being listed, so even a visit with no windows built can raise
        /// and drop it.
        /// </summary>
        public bool Exists(string name) => name == LevelPopupEvent.BlockerName || Built.Contains(name);

        /// <summary>
        /// Only an opening that succeeds is recorded, and Opened, Params and Times grow together,
        /// so the same index in each describes one opening.
        /// </summary>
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
            Params.Add(param);
            Times.Add((name, Clock?.Invoke() ?? 0f));
            // With PlainChest set the guard fails and the chest falls through to a bare object,
            // which opens but is no IChestWindow and so cannot take ForceClaim.
            return name switch
            {
                LevelPopupEvent.ChestWindow when !PlainChest => Chest = new FakeChest(),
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
        public void ForceClaim() => Calls.Add("ForceClaim");
    }

    internal sealed class FakePicture : IPictureUnlockWindow
    {
        /// <summary>
        /// Null until SetData runs, so a picture window that opened without data differs from one
        /// given index 0.
        /// </summary>
        public (int, string)? Shown;
        public void SetData(int index, string title) => Shown = (index, title);
    }

    /// <summary>The map chest as its records say, with a settable state; sign-in as settable.</summary>
    internal sealed class FakeFeatures : IMapFeatures
    {
        public MapChestState State = MapChestState.Inactive;
        public bool Signed = true;
        /// <summary>
        /// Reads MapCount afresh on each call, so a key that has landed or a chest that was
        /// restarted shows up at once.
        /// </summary>
        public MapChestData GetMapChestData() => new(State, RecordManager.GetIntRecord("UserData", "MapCount", 0), "1:00:00");
        public bool TodaySigned => Signed;
    }

    /// <summary>A map visit: records and hand-over seeded, the scene loaded, time counted from the load.</summary>
    internal sealed class Visit : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly FakeWindows Windows;
        public readonly FakeFeatures Features = new();
        /// <summary>
        /// Seconds of stepped frames since the last Load, not wall time; stepping the Host directly
        /// does not advance it.
        /// </summary>
        public float Elapsed;
        private readonly bool ownsHost;

        /// <summary>
        /// The order matters: the host comes first, then the default records, then the seed, which
        /// can therefore overwrite them, and the scene last. A null data leaves m_Data as it
        /// stands. Pass load: false to change statics or records after construction and then call
        /// Load yourself.
        /// </summary>
        public Visit(int passed, LevelPopupEvent.EventData? data, FakeWindows? windows = null, Action? seed = null,
            int build = AppProfile.GoogleEN, HeadlessHost? host = null, bool load = true)
        {
            ownsHost = host is null;
            Host = host ?? new HeadlessHost(start: MapFixture.Start, buildType: build);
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

        /// <summary>
        /// Also serves as a map reload on the same host: records, fakes and what they recorded
        /// carry over while Elapsed restarts. It runs one frame, so the queue has already begun
        /// when it returns.
        /// </summary>
        public void Load()
        {
            SceneManager.Register(new LevelSceneBuilder());
            SceneManager.LoadScene("LevelScene");
            Elapsed = 0f;
            Step();
        }

        /// <summary>
        /// Looked up on every use, because a reload brings a new scene instance and a kept
        /// reference would point at the old one.
        /// </summary>
        public LevelPopupEvent Queue => LevelScene.Instance!.GetComponent<LevelPopupEvent>()!;

        public void Step()
        {
            // Time is added after the frame, so whatever happens during the first frame after a
            // load is stamped 0.
            Host.Step();
            Elapsed += HeadlessHost.FrameTime;
        }

        /// <summary>Runs until the queue waits for a window or ends; the time each step became current.</summary>
        public Dictionary<string, float> RunToWaitOrEnd(float limit = 20f)
        {
            // Filled from the queue's log lines, with the prefix cut off to leave the step's name.
            // TryAdd keeps the first time a name is seen. Steps logged before this call, such as
            // in the frame Load runs, are not in it.
            var seen = new Dictionary<string, float>();
            void OnLog(string text, string stack, LogType type)
            {
                if (text.StartsWith(LevelPopupEvent.StepLog, StringComparison.Ordinal)) seen.TryAdd(text[LevelPopupEvent.StepLog.Length..], Elapsed);
            }
            // The event is static, so the handler must come off in the finally block; otherwise it
            // would go on filling this dictionary during later runs.
            Application.logMessageReceivedThreaded += OnLog;
            try
            {
                // The limit counts from now, not from the load. Running into it throws nothing, so
                // a test has to assert the finished or waiting state itself.
                float until = Elapsed + limit;
                while (Elapsed < until && !LevelPopupEvent.m_bWaitForWindowClose && !LevelPopupEvent.GetEventFinished()) Step();
            }
            finally { Application.logMessageReceivedThreaded -= OnLog; }
            return seen;
        }

        /// <summary>
        /// Steps on whether or not the queue is waiting, which lets a test show that nothing moves
        /// during a wait or let flights land after the end.
        /// </summary>
        public void RunFor(float seconds)
        {
            float until = Elapsed + seconds;
            while (Elapsed < until) Step();
        }

        /// <summary>The waited window closes, as its close step does.</summary>
        public void CloseWindow() => LevelPopupEvent.OnWindowClose();

        public void Dispose()
        {
            // A host passed in stays alive for its caller; only one made by this visit is disposed
            // here.
            if (ownsHost) Host.Dispose();
        }
    }

    /// <summary>
    /// A first win gives the same number as new and total stars: FirstWin(3) means three new stars
    /// out of three.
    /// </summary>
    internal static LevelPopupEvent.EventData FirstWin(int newStars, bool streak = false) =>
        new() { bWin = true, bNewWin = true, iNewStarCount = newStars, iTotalStarCount = newStars, iElfCount = 4, bSequenceWin = streak };

    /// <summary>
    /// Three stars in total but none new, and bNewWin stays false, so nothing is due to fly or be
    /// paid.
    /// </summary>
    internal static LevelPopupEvent.EventData Replay() => new() { bWin = true, iNewStarCount = 0, iTotalStarCount = 3 };

    private static int Int(string key, int def = 0) => RecordManager.GetIntRecord("UserData", key, def);

    /// <summary>
    /// The local date in the form the rate-us record uses as its key suffix. It is fixed to the
    /// host's start time and does not follow the clock when a test advances it.
    /// </summary>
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
        // The constructor has already run the first frame; the state still takes effect because
        // the chest steps come later in the queue.
        v.Features.State = MapChestState.InProgress;
        Assert.True(v.Windows.BlockerOpen);

        Dictionary<string, float> at = v.RunToWaitOrEnd();
        // The pauses checked here add up: about 0.2 s of lead-in, then 1.7 s for the stars, 1.47 s
        // for the key and 0.5 s for the pig make 3.87 s, which is the 3.9 s expected for the panel
        // below.
        Assert.Equal(0.2f, at["PopupEventGetUserGold"], 0.05f);
        Assert.Equal(at["PopupEventStarChestCollect"] + 1.7f, at["PopupEventMapChestColletKey"], 0.05f);
        Assert.Equal(at["PopupEventMapChestColletKey"] + 1.47f, at["PopupEventGoldPigAndElfAndButton"], 0.05f);
        Assert.Equal(at["PopupEventGoldPigAndElfAndButton"] + 0.5f, at["PopupEventContinuousWinPanel"], 0.05f);
        // Single also fails if a second window opened, so this checks the count as well as the
        // time.
        Assert.Equal(3.9f, v.Windows.Times.Single().at, 0.1f);
        Assert.Equal(new[] { LevelPopupEvent.StreakPanel }, v.Windows.Opened);
        Assert.False(v.Windows.BlockerOpen);

        // The flights landed during the pauses: three stars, one key; the pig took 20 a star.
        Assert.Equal(8, Int("StarCount"));
        // One win gives one key whatever its stars: 3 + 1 = 4, while the stars go 5 + 3 = 8 and
        // the pig gets 3 x 20 = 60.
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
        // While the panel is up the queue has already moved its current step on to the next one
        // and holds there, so this name is not the panel's own step.
        Assert.Equal("PopupEventForceClaimMapChest", v.Queue.CurrentStep);
        Assert.False(LevelPopupEvent.GetEventFinished());
        v.CloseWindow();
        Assert.True(v.Windows.BlockerOpen);
        v.RunToWaitOrEnd();
        Assert.True(LevelPopupEvent.GetEventFinished());
        Assert.False(v.Windows.BlockerOpen);
        Assert.Equal(LevelScene.QueueEnd.Buttons, LevelScene.Instance!.LastQueueEnd);
    }

    [Fact]
    public void A_replay_win_flies_and_pays_nothing_but_opens_the_full_piggy_bank_once()
    {
        using var v = new Visit(40, Replay(), new FakeWindows(LevelPopupEvent.PiggyBank), () =>
        {
            // The gold is seeded high enough to open the bank by itself, since a replay adds none:
            // the record is still 720 afterwards.
            RecordManager.SaveRecord("UserData", "JinZhuGold", 720);
            RecordManager.SaveRecord("UserData", "StarCount", 5);
        });
        using var log = new LogCapture();
        v.Features.State = MapChestState.InProgress;
        Dictionary<string, float> at = v.RunToWaitOrEnd();
        Assert.Equal(new[] { LevelPopupEvent.PiggyBank }, v.Windows.Opened);
        Assert.Equal(1, Int("JinZhuMan"));
        Assert.Equal(720, Int("JinZhuGold"));
        // No pauses: every step before the piggy bank ran one frame after the other.
        Assert.True(at["PopupEventOpenGoldPig"] < 0.4f);
        Assert.Equal(0, LevelSceneFX.Instance!.InFlight);
        Assert.False(log.Has("BottomUIWindow."));
        v.CloseWindow();
        v.RunToWaitOrEnd();
        Assert.True(LevelPopupEvent.GetEventFinished());
        Assert.Equal(5, Int("StarCount"));

        // "JinZhuMan" keeps it from opening by itself again.
        LevelPopupEvent.m_Data = Replay();
        // The queue clears its data when it ends, so the replay is handed over again before this
        // load.
        v.Load();
        v.RunToWaitOrEnd();
        // The fake keeps its list across loads, so a single entry means the second visit opened
        // nothing.
        Assert.Single(v.Windows.Opened);
    }

    [Fact]
    public void Reaching_pass_25_flies_no_key_and_starts_and_shows_the_first_map_chest()
    {
        // The count starts at -1, and the visit has to bring it to 0 by starting the chest, not by
        // landing a key.
        using var v = new Visit(25, FirstWin(1), new FakeWindows(LevelPopupEvent.ChestWindow), () => RecordManager.SaveRecord("UserData", "MapCount", -1));
        v.RunToWaitOrEnd();
        Assert.Equal(new[] { LevelPopupEvent.ChestWindow }, v.Windows.Opened);
        Assert.Equal(new object?[] { 2 }, v.Windows.Params);
        Assert.Empty(v.Windows.Chest.Calls);
        // The default of -5 tells a record that was written as 0 from one that is missing.
        Assert.Equal(0, Int("MapCount", -5));
        string start = RecordManager.GetStringRecord("LevelData", "NewMapUnlockTime", "");
        // The start time is stored as local ticks in text; the tolerance is one second of ticks,
        // which covers the frames run since it was written.
        Assert.Equal(Clock.LocalNow.Ticks, long.Parse(start, System.Globalization.CultureInfo.InvariantCulture), (double)TimeSpan.TicksPerSecond);
        Assert.False(LevelSceneFX.Instance!.m_MapChestKey!.activeSelf);
        // The scene's key object being inactive is not enough on its own: a key in flight is a
        // clone, so the clone is looked for as well.
        Assert.Null(GameObject.Find("FlyKey(Clone)"));
    }

    [Fact]
    public void Pass_50_claims_the_full_map_chest_first_then_goes_on_3_s_later_and_starts_the_next_chest()
    {
        using var v = new Visit(50, FirstWin(2), new FakeWindows(LevelPopupEvent.ChestWindow), () => RecordManager.SaveRecord("UserData", "MapCount", 10));
        v.Features.State = MapChestState.InProgress;
        Dictionary<string, float> at = v.RunToWaitOrEnd();
        Assert.Equal(new object?[] { 2 }, v.Windows.Params);
        Assert.Equal(new[] { "ForceClaim" }, v.Windows.Chest.Calls);
        // The time of the claim step is kept because the second run returns a new dictionary
        // holding only later steps.
        float opened = at["PopupEventForceClaimMapChest"];

        // Closed at once: the next step waits out the 3 s.
        v.CloseWindow();
        at = v.RunToWaitOrEnd();
        // The wait has two conditions, the window closed and 3 s gone since the claim step. Here
        // the close comes first, so the time decides.
        Assert.Equal(opened + 3f, at["PopupEventRateUs"], 0.05f);
        Assert.Equal(new object?[] { 2, 2 }, v.Windows.Params);
        // Chest is now the object from the second opening, so the empty list shows that the new
        // chest was opened without a claim.
        Assert.Empty(v.Windows.Chest.Calls);
        Assert.Equal(0, Int("MapCount"));
    }

    [Fact]
    public void A_forced_claim_closed_after_the_3_s_lets_the_queue_go_on_at_once()
    {
        using var v = new Visit(75, FirstWin(2), new FakeWindows(LevelPopupEvent.ChestWindow), () => RecordManager.SaveRecord("UserData", "MapCount", 12));
        v.Features.State = MapChestState.InProgress;
        v.RunToWaitOrEnd();
        // 4 s is past the 3 s of the claim, yet the queue still waits: the time alone does not
        // release it, only the close does.
        v.RunFor(4f);
        Assert.True(LevelPopupEvent.m_bWaitForWindowClose);
        v.CloseWindow();
        // Taken at the moment of closing; the next step has to start within 0.05 s of it, with no
        // further 3 s added.
        float closed = v.Elapsed;
        Dictionary<string, float> at = v.RunToWaitOrEnd();
        Assert.Equal(closed, at["PopupEventRateUs"], 0.05f);
    }

    [Fact]
    public void Pass_900_shows_no_picture_and_starts_no_chest()
    {
        // Both windows are listed as built, so an empty Opened comes from the queue's own choice
        // and not from a missing window.
        using var v = new Visit(900, FirstWin(3), new FakeWindows(LevelPopupEvent.ChestWindow, LevelPopupEvent.PictureUnlock), build: AppProfile.IosEN);
        v.RunToWaitOrEnd();
        Assert.Empty(v.Windows.Opened);
        Assert.True(LevelPopupEvent.GetEventFinished());
        Assert.Equal("", RecordManager.GetStringRecord("LevelData", "NewMapUnlockTime", ""));
    }

    [Theory]
    [InlineData(90, AppProfile.GoogleEN, 2, "Candy Creek")]
    [InlineData(90, AppProfile.IosZH, 2, "糖果小溪")]
    [InlineData(180, AppProfile.GoogleEN, 3, "Whisper Woods")]
    public void The_picture_of_the_episode_that_starts_next_opens_with_its_title(int passed, int build, int index, string title)
    {
        using var v = new Visit(passed, FirstWin(3), new FakeWindows(LevelPopupEvent.PictureUnlock), build: build);
        v.RunToWaitOrEnd();
        Assert.Equal(new[] { LevelPopupEvent.PictureUnlock }, v.Windows.Opened);
        // Index 2 belongs to the picture that starts at level 91 and index 3 to the one at 181,
        // each one level after the passed level. The same index with two builds shows that only
        // the title follows the language.
        Assert.Equal((index, title), v.Windows.Picture.Shown);
    }

    [Fact]
    public void A_picture_row_with_an_unreadable_key_or_start_is_skipped_with_a_log_line()
    {
        // FindPicture needs only the loaded table, so a bare host is enough here, without a visit
        // or a scene.
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // With its start level unreadable the row for level 91 can no longer match, so the lookup
        // gives null instead of throwing.
        DataLevelImage.Instance.dDataObj![LevelImageKey.A2][LevelImageType.startLevel] = "ninety-one";
        Assert.Null(LevelPopupEvent.FindPicture(91));
        DataLevelImage.Instance.dDataObj![LevelImageKey.A1][LevelImageType.key] = "A";
        // Both broken rows are passed over and the later row for 181 is still found, so one bad
        // row does not end the search.
        Assert.Equal(3, LevelPopupEvent.FindPicture(181)!.Value.index);
        Assert.True(log.Has("picture row A1 has an unreadable key or start level"));
        Assert.True(log.Has("picture row A2 has an unreadable key or start level"));
    }

    [Theory]
    [InlineData(24, AppProfile.GoogleEN, true)]
    [InlineData(200, AppProfile.GoogleEN, true)]
    [InlineData(25, AppProfile.GoogleEN, false)]
    [InlineData(24, AppProfile.IosEN, false)]
    [InlineData(200, AppProfile.IosZH, false)]
    public void Rate_us_asks_at_24_and_every_100_once_a_local_day_on_android_only(int passed, int build, bool asks)
    {
        using var v = new Visit(passed, FirstWin(3), new FakeWindows(LevelPopupEvent.RateUs), build: build);
        v.RunToWaitOrEnd();
        Assert.Equal(asks ? new[] { LevelPopupEvent.RateUs } : Array.Empty<string>(), v.Windows.Opened);
        // The day's count is written only when the window opened; in the other cases the record
        // stays at its default of 0.
        Assert.Equal(asks ? 1 : 0, Int("RateUsShowCountOfDay" + Today));
        if (!asks) return;
        v.CloseWindow();
        v.RunToWaitOrEnd();

        // The same day: no second prompt. The next day: again.
        LevelPopupEvent.m_Data = FirstWin(3);
        v.Load();
        v.RunToWaitOrEnd();
        Assert.Single(v.Windows.Opened);
        // 86400 s is one day, so the local date changes and with it the record's key; the new
        // day's count starts from 0.
        v.Host.Clock.AdvanceSeconds(86400);
        LevelPopupEvent.m_Data = FirstWin(3);
        v.Load();
        v.RunToWaitOrEnd();
        // The list still holds the first day's prompt, so 2 means exactly one more.
        Assert.Equal(2, v.Windows.Opened.Count);
    }

    [Theory]
    [InlineData(false, LevelPopupEvent.SignDay)]
    [InlineData(true, LevelPopupEvent.ComeBackSign)]
    public void The_calendar_opens_by_itself_on_the_second_unsigned_visit_of_a_run_only(bool comeBack, string calendar)
    {
        // Both calendars are built, so the record alone decides which of them opens.
        using var v = new Visit(30, null, new FakeWindows(LevelPopupEvent.SignDay, LevelPopupEvent.ComeBackSign),
            () => RecordManager.SaveRecord("UserData", "IsComeBackSign", comeBack));
        v.Features.Signed = false;
        // Holds the numbers of the visits on which the queue stopped to wait, which pins down when
        // the calendar came and not only how often.
        var opened = new List<int>();
        for (int visit = 1; visit <= 4; visit++)
        {
            // The constructor has already loaded the map for the first visit.
            if (visit > 1) v.Load();
            v.RunToWaitOrEnd();
            if (LevelPopupEvent.m_bWaitForWindowClose)
            {
                opened.Add(visit);
                v.CloseWindow();
                v.RunToWaitOrEnd();
            }
            Assert.True(LevelPopupEvent.GetEventFinished());
        }
        // The player stays unsigned on all four visits, so the absence of 3 and 4 shows that it
        // does not come back later in the run.
        Assert.Equal(new[] { 2 }, opened);
        Assert.Equal(new[] { calendar }, v.Windows.Opened);
    }

    [Fact]
    public void Missing_windows_skip_their_steps_and_write_nothing()
    {
        using var v = new Visit(50, FirstWin(3, streak: true), new FakeWindows(), () =>
        {
            // The records are set so that the claim and piggy bank steps would have work to do: 10
            // keys, and 700 gold to which three stars add 60. Only the missing windows hold them
            // back.
            RecordManager.SaveRecord("UserData", "MapCount", 10);
            RecordManager.SaveRecord("UserData", "JinZhuGold", 700);
        });
        v.Features.State = MapChestState.InProgress;
        v.Features.Signed = false;
        v.RunToWaitOrEnd();
        Assert.True(LevelPopupEvent.GetEventFinished());
        Assert.Empty(v.Windows.Opened);
        Assert.Equal(0, Int("RateUsShowCountOfDay" + Today));
        Assert.Equal(0, Int("JinZhuMan"));
        Assert.Equal("", RecordManager.GetStringRecord("LevelData", "NewMapUnlockTime", ""));
        // The key still lands, 10 + 1 = 11, because flights need no window; the count is not reset
        // since no chest was claimed or started.
        Assert.Equal(11, Int("MapCount"));
        Assert.Equal(0, LevelPopupEvent.OpenCount);
        Assert.False(v.Windows.BlockerOpen);
    }

    [Fact]
    public void A_window_that_does_not_open_ends_its_wait_at_once()
    {
        // Listed as built and refused, both windows pass the Exists check, so the queue gets as
        // far as opening them and receives null.
        var windows = new FakeWindows(LevelPopupEvent.StreakPanel, LevelPopupEvent.ChestWindow);
        windows.Refuse.Add(LevelPopupEvent.StreakPanel);
        windows.Refuse.Add(LevelPopupEvent.ChestWindow);
        using var v = new Visit(50, FirstWin(3, streak: true), windows, () => RecordManager.SaveRecord("UserData", "MapCount", 10));
        v.Features.State = MapChestState.InProgress;
        // The limit is short but longer than the win's pauses of about 3.9 s, so a wait that stays
        // stuck shows up as a queue that is not finished.
        v.RunToWaitOrEnd(limit: 6f);
        Assert.True(LevelPopupEvent.GetEventFinished());
        Assert.Empty(v.Windows.Opened);

        // A chest window that cannot be told to claim is given up at once; the new chest still shows.
        var plain = new FakeWindows(LevelPopupEvent.ChestWindow) { PlainChest = true };
        // This visit makes its own host and replaces the static windows and features, so from here
        // on the first visit's fakes are no longer used.
        using var w = new Visit(50, FirstWin(3), plain, () => RecordManager.SaveRecord("UserData", "MapCount", 10));
        w.Features.State = MapChestState.InProgress;
        Dictionary<string, float> at = w.RunToWaitOrEnd(limit: 6f);
        // A chest that took the claim would hold the queue for at least 3 s; under 0.1 s means the
        // wait was dropped.
        Assert.True(at["PopupEventRateUs"] - at["PopupEventForceClaimMapChest"] < 0.1f);
        // The first opening is the failed claim, the second the new chest that pass 50 starts.
        Assert.Equal(new[] { LevelPopupEvent.ChestWindow, LevelPopupEvent.ChestWindow }, plain.Opened);
    }

    [Fact]
    public void A_wait_left_by_a_scene_that_went_away_does_not_hold_the_next_visit()
    {
        // The scene is not loaded yet, so the flag can be set as a leftover before the new queue
        // starts.
        using var v = new Visit(30, FirstWin(1), load: false);
        LevelPopupEvent.m_bWaitForWindowClose = true;
        v.Load();
        v.RunToWaitOrEnd(limit: 5f);
        Assert.True(LevelPopupEvent.GetEventFinished());
    }

    [Fact]
    public void The_end_clears_the_whole_record_so_a_map_reload_replays_nothing()
    {
        using var v = new Visit(40, FirstWin(3), seed: () => RecordManager.SaveRecord("UserData", "StarCount", 0));
        v.RunToWaitOrEnd();
        // The queue may end while stars are still in the air, so 2 s more are run before the
        // counts are read.
        v.RunFor(2f);
        Assert.Equal(3, Int("StarCount"));
        Assert.Equal(60, Int("JinZhuGold"));
        var d = LevelPopupEvent.GetEvent();
        // All four values are compared, because a leftover win flag or star count alone could make
        // the next load pay again.
        Assert.Equal((false, false, 0, 0), (d.bWin, d.bNewWin, d.iNewStarCount, d.iTotalStarCount));

        // The map again with no level between (a cloud restore reloads it): nothing flies, nothing is paid.
        v.Load();
        v.RunToWaitOrEnd();
        v.RunFor(2f);
        Assert.Equal(3, Int("StarCount"));
        Assert.Equal(60, Int("JinZhuGold"));
    }

    [Fact]
    public void Full_stars_bought_on_the_win_panel_reach_the_record_and_fly_on_the_map()
    {
        using var v = new Visit(40, FirstWin(1), load: false);
        RecordManager.SaveRecord("UserData", "StarCount", 2);
        // The win had one star; the purchase has to raise the hand-over to 3, and it must run
        // before Load, since the queue reads the hand-over on the map.
        WinPanelUI.GrantFullStar(40, 1);
        Assert.Equal(3, LevelPopupEvent.GetEvent().iNewStarCount);
        v.Load();
        v.RunToWaitOrEnd();
        v.RunFor(2f);
        // 2 stars on record plus the 3 now handed over.
        Assert.Equal(5, Int("StarCount"));
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("Escape")]
    [InlineData("low rating")]
    [InlineData("back from the store")]
    public void Every_way_of_closing_a_waited_window_resumes_the_queue(string how)
    {
        using var v = new Visit(24, FirstWin(3), load: false);
        // Replaces the fake that the constructor installed; this must come before Load, as the
        // queue opens its blocker when the scene starts.
        LevelPopupEvent.Windows = UIPopupWindows.Instance;
        AppSettings.Set(SystemLinks.StorePageUrl, "https://store.example/app");
        v.Load();
        Assert.NotNull(UIManager.GetUI<BlockTouchWindow>());
        v.RunToWaitOrEnd();
        RateUsWindow rate = UIManager.GetUI<RateUsWindow>()!;
        Assert.NotNull(rate);
        // Gives the blocker time to go away once the rate window is up, so that only the window
        // itself is left to close.
        v.RunFor(0.5f);
        Assert.Null(UIManager.GetUI<BlockTouchWindow>());
        switch (how)
        {
            case "close button": rate.OnCloseClickCallback(); break;
            case "Escape": v.Host.Key(KeyCode.Escape); break;
            case "low rating": rate.OnClickStar(2); rate.OnRateUsClickCallback(); break;
            // The store case takes two events: the button leaves for the store, and the window
            // closes when the app gets the focus back.
            default: rate.OnRateUsClickCallback(); EngineLoop.RaiseFocus(true); break;
        }
        // A way of closing that did not tell the queue would leave it waiting; this loop would
        // then return at once and the next assert would fail.
        v.RunToWaitOrEnd(limit: 3f);
        Assert.True(LevelPopupEvent.GetEventFinished());
        Assert.Null(UIManager.GetUI<RateUsWindow>());
        v.RunFor(0.5f);
        Assert.Null(UIManager.GetUI<BlockTouchWindow>());
    }

    [Fact]
    public void A_window_closed_outside_a_wait_leaves_the_queue_and_the_blocker_alone()
    {
        using var v = new Visit(30, null, load: false);
        LevelPopupEvent.Windows = UIPopupWindows.Instance;
        v.Load();
        v.RunToWaitOrEnd();
        v.RunFor(0.5f);
        Assert.True(LevelPopupEvent.GetEventFinished());
        // Opened straight through the UI manager after the queue has ended, so closing it runs the
        // close step with no wait to release.
        RateUsWindow rate = UIManager.OpenUIWindow<RateUsWindow>()!;
        v.RunFor(0.5f);
        rate.OnCloseClickCallback();
        v.RunFor(0.5f);
        Assert.False(LevelPopupEvent.m_bWaitForWindowClose);
        Assert.Null(UIManager.GetUI<BlockTouchWindow>());
        // A null step shows that the close did not start the ended queue again.
        Assert.Null(v.Queue.CurrentStep);
    }

    [Fact]
    public void The_developer_next_level_button_plays_a_made_up_first_win_on_a_reloaded_map()
    {
        using var v = new Visit(50, null, seed: () => RecordManager.SaveRecord("UserData", "StarCount", 0));
        v.RunToWaitOrEnd();
        v.Queue.OnNextLevelClickCB();
        Assert.Equal(51, UserData.Instance.GetPassLevel());
        Assert.Equal(2, ContinuousItemArranger.gSequenceCount);
        // The finished flag is still set from the first run until the reloaded map starts its
        // queue; without this wait RunToWaitOrEnd would return before anything had played.
        v.Host.RunUntil(() => !LevelPopupEvent.GetEventFinished(), 5f);
        v.RunToWaitOrEnd();
        v.RunFor(2f);
        Assert.True(LevelPopupEvent.GetEventFinished());
        Assert.Equal(2, Int("StarCount"));
        // The made-up win carries two stars, so the pig gets 2 x 20 = 40.
        Assert.Equal(40, Int("JinZhuGold"));
    }
}
