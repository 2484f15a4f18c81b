using System;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// When each chest can be claimed, the draw of its three cards and the claim. The drawn cards of a kind
/// stay for the run until that kind is claimed, so a reopened chest shows the same three.
/// </summary>
public sealed class ChestRules
{
    /// <summary>One row of a contents table: its card (1 to 3), kind, count and weight.</summary>
    public readonly record struct Row(string Key, int Pos, int Kind, int Count, int Weight);

    private const int Cards = 3;
    private const int BoxFullAt = 20;
    private const int EmptyBoxLives = 5;

    private static readonly List<RewardType>?[] s_drawn = new List<RewardType>?[Cards];
    private static readonly bool[] s_extra = new bool[Cards];
    private static readonly bool[] s_offer = new bool[Cards];
    private static readonly IReadOnlyList<Row>?[] s_tables = new IReadOnlyList<Row>?[Cards];
    private static readonly bool[] s_tableRead = new bool[Cards];

    static ChestRules()
    {
        EngineLoop.Resetting += () =>
        {
            Array.Clear(s_drawn);
            Array.Clear(s_extra);
            Array.Clear(s_offer);
            Array.Clear(s_tables);
            Array.Clear(s_tableRead);
        };
    }

    private readonly IReadOnlyList<Row>? _rows;
    private readonly List<Row>[] _candidates = new List<Row>[Cards];
    private readonly int[] _sums = new int[Cards];

    /// <param name="rows">The contents; the kind's game data table when null.</param>
    public ChestRules(ChestUIWindow.EChestType kind, IReadOnlyList<Row>? rows = null)
    {
        Kind = kind;
        _rows = rows is null ? TableOf(kind) : Check(kind.ToString(), rows);
        CacheRewardConfig();
    }

    public ChestUIWindow.EChestType Kind { get; }

    /// <summary>False when the contents table cannot draw; the chest is then not offered.</summary>
    public bool IsOffered => _rows is not null;

    /// <summary>An extra chest paid by a rewarded ad is waiting; its claim changes no counter.</summary>
    public bool IsExtra => s_extra[(int)Kind];

    /// <summary>The drawn cards, null until drawn.</summary>
    public IReadOnlyList<RewardType>? Drawn => s_drawn[(int)Kind];

    public bool IsClaimable => IsOffered && (IsExtra || CounterAllows(Kind));

    private static bool CounterAllows(ChestUIWindow.EChestType kind) => kind switch
    {
        ChestUIWindow.EChestType.Level =>
            RecordManager.GetIntRecord(Records.UserData, Records.User.ClaimLevelChestCount, 0) < (UserData.Instance.GetPassLevel() + 1) / 10,
        ChestUIWindow.EChestType.Star =>
            RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0) >= ChestUIWindow.StarsPerChest,
        _ => ChestUIWindow.GetMapChestData() is { state: ChestUIWindow.EMapChestState.InProgress, keyCount: >= ChestUIWindow.MapChestKeys },
    };

    /// <summary>The level that opens the next level chest.</summary>
    public static int NextLevelChestLevel() => (UserData.Instance.GetPassLevel() + 1) / 10 * 10 + 10;

    /// <summary>The stars still missing for the next star chest.</summary>
    public static int StarsMissing() => ChestUIWindow.StarsPerChest - RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0);

    /// <summary>The closed map chest's keys ("9 / 10") and its time left or "Finished".</summary>
    public static (string keys, string time) MapChestCaption()
    {
        ChestUIWindow.MapChestData data = ChestUIWindow.GetMapChestData();
        string keys = data.keyCount.ToString(CultureInfo.InvariantCulture) + " / 10";
        return (keys, data.state == ChestUIWindow.EMapChestState.InProgress ? data.timer : "Finished");
    }

    /// <summary>True below the life box's level, or with full lives and a full box: no card may show lives.</summary>
    public static bool IsFullLife()
    {
        UserData user = UserData.Instance;
        return user.GetPassLevel() < LifeBoxUIWindow.UnlockLevel
            || (user.GetUserLoveCount() >= user.iLoveMaxAll && LifeBoxUIWindow.GetLifeBoxLifeCount() >= BoxFullAt);
    }

    /// <summary>True from the life box's level while the box holds no life.</summary>
    public static bool IsEmptyLife() =>
        UserData.Instance.GetPassLevel() >= LifeBoxUIWindow.UnlockLevel && LifeBoxUIWindow.GetLifeBoxLifeCount() == 0;

    /// <summary>Rebuilds the three candidate lists; life rows are left out while lives cannot be given.</summary>
    public void CacheRewardConfig()
    {
        bool full = IsFullLife();
        for (int c = 0; c < Cards; c++)
        {
            _candidates[c] = new List<Row>();
            _sums[c] = 0;
        }
        if (_rows is null) return;
        foreach (Row row in _rows)
        {
            if (full && RewardGrant.IsLifeKind(row.Kind)) continue;
            _candidates[row.Pos - 1].Add(row);
            _sums[row.Pos - 1] += row.Weight;
        }
    }

    /// <summary>Draws the three cards unless a drawn set is waiting.</summary>
    public IReadOnlyList<RewardType> CacheRandomReward()
    {
        List<RewardType>? drawn = s_drawn[(int)Kind];
        if (drawn is not null) return drawn;
        drawn = new List<RewardType>(Cards);
        bool emptyBox = Kind != ChestUIWindow.EChestType.Map && IsEmptyLife();
        for (int c = 0; c < Cards; c++)
        {
            int r = RandomSource.Range(0, _sums[c]);
            if (c == Cards - 1 && emptyBox)
            {
                drawn.Add(new RewardType((int)RewardType.EMPropType.Life, EmptyBoxLives));
                continue;
            }
            int total = 0;
            Row? pick = null;
            foreach (Row row in _candidates[c])
            {
                total += row.Weight;
                if (total > r) { pick = row; break; }
            }
            // The table check guarantees a drawable row on every card.
            drawn.Add(pick is { } p ? new RewardType(p.Kind, p.Count) : new RewardType(0, 0));
        }
        s_drawn[(int)Kind] = drawn;
        return drawn;
    }

    /// <summary>
    /// The second press: the counter, the lives box and the goods in one step. Returns what was granted, or
    /// null when nothing may be claimed (a second tap, or a normal claim the counter no longer allows).
    /// </summary>
    /// <param name="rewardWindow">False writes the goods without the reward window (a claim that an extra-chest offer follows).</param>
    public List<RewardType>? Claim(bool rewardWindow = true)
    {
        if (!IsOffered) return null;
        bool extra = IsExtra;
        if (!extra && !CounterAllows(Kind))
        {
            Debug.Log("chest claim refused: " + Kind + " is not claimable");
            return null;
        }
        var goods = new List<RewardType>();
        foreach (RewardType r in CacheRandomReward()) goods.Add(new RewardType(r.type, r.num));
        s_drawn[(int)Kind] = null;
        s_extra[(int)Kind] = false;
        // A normal claim offers one extra chest for an ad; the extra chest offers none.
        s_offer[(int)Kind] = !extra;
        if (!extra) CountClaim(Kind);
        RewardGrant.Grant(goods, Kind switch
        {
            ChestUIWindow.EChestType.Level => LifeBoxUIWindow.EMSource.MagicChest,
            ChestUIWindow.EChestType.Star => LifeBoxUIWindow.EMSource.StarChest,
            _ => LifeBoxUIWindow.EMSource.MapChest,
        }, rewardWindow);
        return goods;
    }

    /// <summary>
    /// The rewarded ad after a claim paid: a new draw waits, claimable once without a counter. A payout with
    /// no offer open (sent twice, or after the extra chest) grants nothing. True when the extra chest waits.
    /// </summary>
    public bool VideoCallback()
    {
        if (!IsOffered || !s_offer[(int)Kind])
        {
            Debug.Log("chest ad payout without an open offer: nothing granted");
            return false;
        }
        s_offer[(int)Kind] = false;
        s_extra[(int)Kind] = true;
        Redraw();
        return true;
    }

    /// <summary>Forgets the waiting draw and draws again.</summary>
    internal void Redraw()
    {
        s_drawn[(int)Kind] = null;
        CacheRandomReward();
    }

    private static void CountClaim(ChestUIWindow.EChestType kind)
    {
        switch (kind)
        {
            case ChestUIWindow.EChestType.Level:
                int claimed = RecordManager.GetIntRecord(Records.UserData, Records.User.ClaimLevelChestCount, 0) + 1;
                RecordManager.SaveRecord(Records.UserData, Records.User.ClaimLevelChestCount, claimed);
                UserDataLinks.Cloud?.UpUserLevelChestCount(claimed);
                break;
            case ChestUIWindow.EChestType.Star:
                int stars = Math.Max(0, RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0) - ChestUIWindow.StarsPerChest);
                RecordManager.SaveRecord(Records.UserData, Records.User.StarCount, stars);
                UserDataLinks.Cloud?.UpUserStarChestCount(stars);
                break;
            default:
                RecordManager.SaveRecord(Records.UserData, Records.User.MapCount, -1);
                break;
        }
    }

    private static IReadOnlyList<Row>? TableOf(ChestUIWindow.EChestType kind)
    {
        int k = (int)kind;
        if (s_tableRead[k]) return s_tables[k];
        s_tableRead[k] = true;
        var cells = new List<(string key, string pos, string reward, string num, string weight)>();
        switch (kind)
        {
            case ChestUIWindow.EChestType.Level:
                foreach (LevelChestBoxKey key in Enum.GetValues<LevelChestBoxKey>())
                    cells.Add((key.ToString(), Cell(key, LevelChestBoxType.Pos), Cell(key, LevelChestBoxType.reward), Cell(key, LevelChestBoxType.rewardnum), Cell(key, LevelChestBoxType.weight)));
                break;
            case ChestUIWindow.EChestType.Star:
                foreach (StarChestBoxKey key in Enum.GetValues<StarChestBoxKey>())
                    cells.Add((key.ToString(), Cell(key, StarChestBoxType.Pos), Cell(key, StarChestBoxType.reward), Cell(key, StarChestBoxType.rewardnum), Cell(key, StarChestBoxType.weight)));
                break;
            default:
                foreach (MapChestBoxKey key in Enum.GetValues<MapChestBoxKey>())
                    cells.Add((key.ToString(), Cell(key, MapChestBoxType.Pos), Cell(key, MapChestBoxType.reward), Cell(key, MapChestBoxType.rewardnum), Cell(key, MapChestBoxType.weight)));
                break;
        }
        s_tables[k] = Parse(kind.ToString(), cells);
        return s_tables[k];
    }

    private static string Cell(LevelChestBoxKey k, LevelChestBoxType t) => DataLevelChestBox.Instance.GetContentByKeyAndType(k, t);
    private static string Cell(StarChestBoxKey k, StarChestBoxType t) => DataStarChestBox.Instance.GetContentByKeyAndType(k, t);
    private static string Cell(MapChestBoxKey k, MapChestBoxType t) => DataMapChestBox.Instance.GetContentByKeyAndType(k, t);

    /// <summary>Reads a table's cells; null, with the bad row logged, when a cell is not an integer.</summary>
    public static IReadOnlyList<Row>? Parse(string table, IEnumerable<(string key, string pos, string reward, string num, string weight)> cells)
    {
        var rows = new List<Row>();
        foreach (var c in cells)
        {
            if (!Int(c.pos, out int pos) || !Int(c.reward, out int kind) || !Int(c.num, out int num) || !Int(c.weight, out int weight))
            {
                Debug.LogError($"chest table {table} row {c.key}: a cell is not an integer; chest not offered");
                return null;
            }
            rows.Add(new Row(c.key, pos, kind, num, weight));
        }
        return Check(table, rows);
    }

    /// <summary>
    /// The rows, or null with the bad row logged: cards 1 to 3, kinds 1 to 13, weights of at least 0, a sum
    /// that fits, and on every card a row that is not lives with a weight above 0 (drawable with full lives).
    /// </summary>
    public static IReadOnlyList<Row>? Check(string table, IReadOnlyList<Row> rows)
    {
        var sums = new long[Cards];
        var drawable = new bool[Cards];
        foreach (Row row in rows)
        {
            string? fault = row.Pos is < 1 or > Cards ? "card outside 1 to 3"
                : row.Kind is < 1 or > (int)RewardType.EMPropType.Magic ? "kind outside 1 to 13"
                : row.Weight < 0 ? "negative weight"
                : null;
            if (fault is null)
            {
                sums[row.Pos - 1] += row.Weight;
                if (sums[row.Pos - 1] > int.MaxValue) fault = "weights overflow";
            }
            if (fault is not null)
            {
                Debug.LogError($"chest table {table} row {row.Key}: {fault}; chest not offered");
                return null;
            }
            if (row.Weight > 0 && !RewardGrant.IsLifeKind(row.Kind)) drawable[row.Pos - 1] = true;
        }
        for (int c = 0; c < Cards; c++)
        {
            if (drawable[c]) continue;
            Debug.LogError($"chest table {table} card {c + 1}: no row that can be drawn; chest not offered");
            return null;
        }
        return rows;
    }

    private static bool Int(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
