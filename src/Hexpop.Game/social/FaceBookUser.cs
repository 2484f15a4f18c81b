using System;
using System.Globalization;
using System.Text.Json;

namespace Hexpop.Game;

/// <summary>The cloud copy of a player's progress at Facebook/&lt;id&gt;, written whole in its fixed key order.</summary>
public sealed class FaceBookUser
{
    public const string DefaultName = "You", NeverDated = "22.11.2019";
    public const int PropCount = 6;

    public int randomid;
    public string id;
    public string name;
    public int level;
    public int gold;
    public int prop1, prop2, prop3, prop4, prop5, prop6;
    public int nextLevelBox;
    public int nextStarBox;
    public int nextXianshiBox;
    public string uptime = NeverDated;

    public FaceBookUser(string id, string name)
    {
        this.id = id;
        this.name = name;
    }

    /// <summary>Booster <paramref name="i"/> (0 to 5).</summary>
    public int GetProp(int i) => i switch { 0 => prop1, 1 => prop2, 2 => prop3, 3 => prop4, 4 => prop5, 5 => prop6, _ => 0 };

    public void SetProp(int i, int n)
    {
        switch (i)
        {
            case 0: prop1 = n; break;
            case 1: prop2 = n; break;
            case 2: prop3 = n; break;
            case 3: prop4 = n; break;
            case 4: prop5 = n; break;
            case 5: prop6 = n; break;
        }
    }

    /// <summary>A local date as the copy writes it: day, month and year without leading zeros (5.3.2021).</summary>
    public static string Date(DateTime local) =>
        local.Day.ToString(CultureInfo.InvariantCulture) + "." + local.Month.ToString(CultureInfo.InvariantCulture) + "." +
        local.Year.ToString(CultureInfo.InvariantCulture);

    public string ToJson() => RecordJson.Write(w =>
    {
        w.WriteNumber("randomid", randomid);
        w.WriteString("id", id);
        w.WriteString("name", name);
        w.WriteNumber("level", level);
        w.WriteNumber("gold", gold);
        for (int i = 0; i < PropCount; i++) w.WriteNumber("prop" + (i + 1).ToString(CultureInfo.InvariantCulture), GetProp(i));
        w.WriteNumber("nextLevelBox", nextLevelBox);
        w.WriteNumber("nextStarBox", nextStarBox);
        w.WriteNumber("nextXianshiBox", nextXianshiBox);
        w.WriteString("uptime", uptime);
    });

    /// <summary>
    /// A stored copy, or null when it is no JSON object. Numbers written as text are read as numbers, missing
    /// fields keep their defaults, unknown fields are ignored.
    /// </summary>
    public static FaceBookUser? FromJson(string? json)
    {
        using JsonDocument? doc = RecordJson.Parse(json, "Facebook");
        if (doc is null) return null;
        JsonElement o = doc.RootElement;
        var u = new FaceBookUser(RecordJson.Text(o, "id"), o.TryGetProperty("name", out _) ? RecordJson.Text(o, "name") : DefaultName)
        {
            randomid = RecordJson.Int(o, "randomid"),
            level = RecordJson.Int(o, "level"),
            gold = RecordJson.Int(o, "gold"),
            nextLevelBox = RecordJson.Int(o, "nextLevelBox"),
            nextStarBox = RecordJson.Int(o, "nextStarBox"),
            nextXianshiBox = RecordJson.Int(o, "nextXianshiBox"),
        };
        for (int i = 0; i < PropCount; i++) u.SetProp(i, RecordJson.Int(o, "prop" + (i + 1).ToString(CultureInfo.InvariantCulture)));
        string date = RecordJson.Text(o, "uptime");
        if (date.Length > 0) u.uptime = date;
        return u;
    }
}
