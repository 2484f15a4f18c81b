/*
 * Finds declared storage keys by reflection and fails when two of them clash. DeclaredKeys walks
 * the types marked with a record or preference attribute and, through Sample, turns key functions
 * into patterns; Conflicts then compares the patterns within each store. One test checks the table
 * names, another the real keys, and a theory feeds Conflicts hand-written keys to prove that the
 * check itself can tell good from bad. A new key class is covered as soon as it carries one of the
 * attributes.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Reflection;
using Xunit;
using Xunit.Abstractions;

namespace Hexpop.Game.Tests.Data;

/// <summary>
/// Every stored key the game can write, read from the key classes: a respelled key would silently
/// start an empty value next to the player's real one.
/// </summary>
public sealed class RecordKeyTests
{
    /// <summary>
    /// Stands in the place of a table name for preference keys; the parentheses keep it apart from
    /// the known tables.
    /// </summary>
    private const string Preferences = "(preferences)";
    private const string Param = "<p>";
    /// <summary>
    /// Sample later replaces these digits wherever they appear, so a key's fixed text must not
    /// contain them.
    /// </summary>
    private const int IntSample = 4711;

    /// <summary>
    /// Kept by hand: a table added to or removed from Records must be changed here as well, or the
    /// table test fails.
    /// </summary>
    private static readonly string[] KnownTables =
    {
        "UserData", "LevelData", "WinData", "GameSettingData", "CountDownTimer", "Team", "Facebook", "StaticAliyun",
        "RewardCache",
    };

    private readonly ITestOutputHelper m_output;

    public RecordKeyTests(ITestOutputHelper output) => m_output = output;

    /// <summary>One declared key: its table (or the preferences), the member naming it, its text with "&lt;p&gt;" per parameter.</summary>
    internal sealed record StoredKey(string Store, string Member, string Text);

    internal static List<StoredKey> DeclaredKeys(Assembly assembly)
    {
        var keys = new List<StoredKey>();
        foreach (Type type in assembly.GetTypes())
        {
            // The table attribute is asked first, then the preference one; a type with neither is
            // not a key class and is skipped.
            string? store = type.GetCustomAttribute<RecordKeysAttribute>()?.Table
                ?? (type.GetCustomAttribute<PreferenceKeysAttribute>() is null ? null : Preferences);
            if (store is null) continue;
            // Non-public and inherited members are left out, so a key kept in a private constant
            // goes unchecked.
            const BindingFlags members = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
            // Constants and readonly fields count as keys; a static string that can be reassigned
            // does not.
            foreach (FieldInfo f in type.GetFields(members))
                if (f.FieldType == typeof(string) && (f.IsLiteral || f.IsInitOnly))
                    keys.Add(new StoredKey(store, type.Name + "." + f.Name, (string)f.GetValue(null)!));
            foreach (PropertyInfo p in type.GetProperties(members))
                if (p.PropertyType == typeof(string) && p.GetIndexParameters().Length == 0)
                    keys.Add(new StoredKey(store, type.Name + "." + p.Name, (string)p.GetValue(null)!));
            // Property getters are special-name methods and are skipped, since the loop above has
            // already read the properties.
            foreach (MethodInfo m in type.GetMethods(members))
                if (m.ReturnType == typeof(string) && !m.IsSpecialName)
                    keys.Add(new StoredKey(store, type.Name + "." + m.Name, Sample(m)));
        }
        return keys;
    }

    // Calls a key function with marker arguments and puts "<p>" where each went.
    private static string Sample(MethodInfo m)
    {
        // An undefined enum value prints as its number, so it leaves the same marker digits as an
        // int. A parameter type not listed here throws, which makes the test fail until it is
        // handled.
        object[] args = m.GetParameters().Select(p => p.ParameterType switch
        {
            Type t when t == typeof(int) => (object)IntSample,
            Type t when t == typeof(string) => Param,
            Type t when t.IsEnum => Enum.ToObject(t, IntSample),
            Type t => throw new NotSupportedException(m.DeclaringType!.Name + "." + m.Name + " takes a " + t.Name),
        }).ToArray();
        // For an int parameter "LevelStar_4711" becomes "LevelStar_<p>"; string arguments are
        // "<p>" from the start.
        return ((string)m.Invoke(null, args)!).Replace(IntSample.ToString(CultureInfo.InvariantCulture), Param, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both "LostCount&lt;p&gt;" and "Lost_Count&lt;p&gt;" fold to "lostcount&lt;p&gt;".
    /// </summary>
    private static string Folded(string key) => key.Replace("_", "", StringComparison.Ordinal).ToLowerInvariant();

    /// <summary>Two members of one store with the same key, or two keys of one store alike but for case and underscores.</summary>
    internal static List<string> Conflicts(IEnumerable<StoredKey> keys)
    {
        var found = new List<string>();
        // Stores are compared separately, because the same key in two tables names two different
        // values.
        foreach (var store in keys.GroupBy(k => k.Store))
        {
            foreach (var same in store.GroupBy(k => k.Text, StringComparer.Ordinal))
            {
                // Overloads share one member name, so after Distinct they count once and are not
                // reported.
                string[] names = same.Select(k => k.Member).Distinct().ToArray();
                if (names.Length > 1)
                    found.Add(store.Key + ": \"" + same.Key + "\" is declared by " + string.Join(" and ", names));
            }
            foreach (var alike in store.GroupBy(k => Folded(k.Text), StringComparer.Ordinal))
            {
                // Identical texts collapse to one spelling here; the loop above deals with those.
                string[] spellings = alike.Select(k => k.Text).Distinct(StringComparer.Ordinal).ToArray();
                if (spellings.Length > 1)
                    found.Add(store.Key + ": one key spelled " + string.Join(", ", spellings.Select(s => "\"" + s + "\"")));
            }
        }
        return found;
    }

    [Fact]
    public void The_tables_are_the_known_ones_and_every_key_class_names_one()
    {
        string[] tables = typeof(Records).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!).ToArray();
        // Both sides are sorted because reflection promises no order.
        Assert.Equal(KnownTables.OrderBy(t => t, StringComparer.Ordinal), tables.OrderBy(t => t, StringComparer.Ordinal));
        // Table names must also stay distinct when case and underscores are ignored.
        Assert.Equal(tables.Length, tables.Select(Folded).Distinct().Count());

        var unknown = DeclaredKeys(typeof(Records).Assembly)
            .Where(k => k.Store != Preferences && !tables.Contains(k.Store, StringComparer.Ordinal))
            .Select(k => k.Store + " (" + k.Member + ")").Distinct();
        Assert.Empty(unknown);
    }

    [Fact]
    public void Every_stored_key_has_one_spelling_and_one_name()
    {
        List<StoredKey> keys = DeclaredKeys(typeof(Records).Assembly);
        // The sorted list goes to the test output, so a failing run shows the keys around the
        // conflict.
        foreach (StoredKey k in keys.OrderBy(k => k.Store, StringComparer.Ordinal).ThenBy(k => k.Text, StringComparer.Ordinal))
            m_output.WriteLine(k.Store + "  " + k.Text + "  (" + k.Member + ")");

        List<string> conflicts = Conflicts(keys);
        Assert.True(conflicts.Count == 0, string.Join("\n", conflicts));
        // The reflection reaches the keys of every folder, including nested key classes.
        Assert.Contains(new StoredKey("LevelData", "Level.LevelStar", "LevelStar_<p>"), keys);
        // StoredKey is a record, so Contains compares all three texts by value: renaming a key
        // class or member breaks these lines just as a changed key does.
        Assert.Contains(new StoredKey("UserData", "User.GoldNumBer", "GoldNumBer"), keys);
        Assert.Contains(new StoredKey("UserData", "LevelRecords.GiftShowCount", "GiftShowCount<p>"), keys);
        Assert.Contains(new StoredKey("UserData", "EconomyRecords.LifeBox", "LifeBox"), keys);
        Assert.Contains(new StoredKey(Preferences, "Preferences.PlayerID", "PlayerID"), keys);
        Assert.Contains(new StoredKey(Preferences, "OldSave.PassLevel", "Kelvo_iNowPassLevelID"), keys);
    }

    /// <summary>
    /// Each entry is written as store, member and key text parted by "|", so none of them may
    /// contain that sign. The bool says whether a conflict is expected.
    /// </summary>
    public static TheoryData<string, string[], bool> ConflictCases => new()
    {
        { "case", new[] { "UserData|A.LevelStar|LevelStar_<p>", "UserData|B.Stars|Levelstar_<p>" }, true },
        { "underscore", new[] { "UserData|A.LostCount|LostCount<p>", "UserData|B.Lost|Lost_Count<p>" }, true },
        { "one key, two names", new[] { "LevelData|A.Pass|iNowPassLevelID", "LevelData|B.Passed|iNowPassLevelID" }, true },
        { "one key in two tables", new[] { "UserData|A.PlayerID|PlayerID", Preferences + "|B.PlayerID|PlayerID" }, false },
        { "overloads of one function", new[] { "RewardCache|Pending.Of|<p>", "RewardCache|Pending.Of|<p>" }, false },
        { "different words", new[] { "UserData|A.Gift|GiftShowCount<p>", "UserData|A.Gift1|GiftShowCount1<p>" }, false },
    };

    [Theory]
    [MemberData(nameof(ConflictCases))]
    public void Conflicts_are_found_by_case_underscores_and_double_names(string why, string[] declared, bool conflict)
    {
        var keys = declared.Select(d => d.Split('|')).Select(p => new StoredKey(p[0], p[1], p[2]));
        // Only the presence of a conflict is compared, not its wording; the case's name serves as
        // the failure message.
        Assert.True(conflict == (Conflicts(keys).Count > 0), why);
    }
}
