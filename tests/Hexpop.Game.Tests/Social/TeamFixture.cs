using System;
using Hexpop.Engine;
using Hexpop.Game.Tests.Map;

namespace Hexpop.Game.Tests.Social;

/// <summary>The map scene with the team page on a fresh embedded store seeded with <c>tree</c>.</summary>
internal sealed class TeamFixture : IDisposable
{
    public readonly MapFixture Map;
    public DbRef Root = null!;

    public TeamFixture(int passed = 40, string? tree = null, string uid = "", Action? seed = null, bool build = true,
        string? dataFolder = null, DateTimeOffset? start = null)
    {
        Map = new MapFixture(passed, build: false, start: start, dataFolder: dataFolder, seed: () =>
        {
            if (uid.Length > 0) RecordManager.SaveRecord(Records.Team, TeamRecords.UserID, uid);
            RecordManager.SaveRecord(Records.UserData, Records.User.GoldNumBer, 500);
            seed?.Invoke();
        });
        DBManager.Init();
        Root = RealtimeService.Root!;
        if (tree is not null) Root.SetRawJsonValueAsync(tree).Wait(5000);
        if (build) Build();
    }

    public void Build()
    {
        Map.Build();
        if (CountDownTimerManager.Instance == null) new GameObject("timers").AddComponent<CountDownTimerManager>();
        Settle();
    }

    public EmbeddedRealtime Store => (EmbeddedRealtime)RealtimeService.Backend!;

    public TeamManager Tm => TeamManager.Instance!;

    /// <summary>Lets every operation issued so far finish and the queued answers run.</summary>
    public void Settle(int rounds = 6)
    {
        for (int i = 0; i < rounds; i++)
        {
            Root.Child("sync").GetValueAsync().Wait(5000);
            Map.Host.Steps(3);
        }
    }

    public DataSnapshot Read(string path) => Root.Child(path).GetValueAsync().Result;

    public string? Json(string path) => Read(path).RawJson;

    /// <summary>Waits for a store operation a test makes as another client would.</summary>
    public void Do(System.Threading.Tasks.Task op) => op.Wait(5000);

    /// <summary>Which of the five panels show, in the order lock, loading, no network, no team, my team.</summary>
    public string Panels()
    {
        TeamManager t = Tm;
        string P(GameObject? g, string n) => g != null && g.activeSelf ? n : "";
        return string.Join(" ", new[] { P(t.lockParent, "lock"), P(t.loadingParent, "loading"), P(t.nointernetParent, "nonet"),
            P(t.createTeamParent, "noteam"), P(t.myTeamParent, "myteam") }).Trim().Replace("  ", " ", StringComparison.Ordinal);
    }

    public void Dispose() => Map.Dispose();
}
