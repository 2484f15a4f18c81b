using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>What a read or an event saw at one path. Never shares state with the store.</summary>
public sealed class DataSnapshot
{
    private readonly RtNode? _value;
    private readonly List<KeyValuePair<string, RtNode>>? _window;
    private string? _json;

    public DataSnapshot(string key, RtNode? value, List<KeyValuePair<string, RtNode>>? window = null)
    {
        Key = key;
        _window = window;
        if (window is not null)
        {
            if (window.Count == 0) value = null;
            else
            {
                RtNode obj = RtNode.NewObject();
                foreach (KeyValuePair<string, RtNode> kv in window) obj.Children!.Add(kv.Key, kv.Value);
                value = obj;
            }
        }
        _value = value;
    }

    public string Key { get; }

    public bool Exists => _value is not null;

    public RtNode? Node => _value;

    /// <summary>The value as JSON text; null when nothing is there.</summary>
    public string? RawJson => _value is null ? null : _json ??= _value.ToJson();

    /// <summary>A leaf as text (a Boolean true gives "True"); an object as its JSON; null when absent.</summary>
    public string? ValueText => _value is null ? null : _value.Kind switch
    {
        RtKind.Bool => _value.BoolValue ? "True" : "False",
        RtKind.Int => _value.IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        RtKind.Double => RtNode.FormatDouble(_value.DoubleValue),
        RtKind.Text => _value.TextValue,
        _ => RawJson,
    };

    public long ChildrenCount => _window?.Count ?? _value?.Children?.Count ?? 0;

    /// <summary>The children in the query's order (key order for a plain read).</summary>
    public IEnumerable<DataSnapshot> Children
    {
        get
        {
            if (_window is not null)
            {
                foreach (KeyValuePair<string, RtNode> kv in _window) yield return new DataSnapshot(kv.Key, kv.Value);
                yield break;
            }
            if (_value?.Children is null) yield break;
            foreach (KeyValuePair<string, RtNode> kv in _value.Children) yield return new DataSnapshot(kv.Key, kv.Value);
        }
    }

    public DataSnapshot Child(string path)
    {
        RtNode? cur = _value;
        string[] parts = RealtimePath.Split(path);
        foreach (string seg in parts)
            cur = cur?.Children is not null && cur.Children.TryGetValue(seg, out RtNode? n) ? n : null;
        return new DataSnapshot(parts[^1], cur);
    }

    public override string ToString() => Key + "=" + (RawJson ?? "null");
}
