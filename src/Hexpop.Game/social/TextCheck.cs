using System;
using System.Collections.Generic;
using System.Text;
using System.Text.RegularExpressions;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The check on texts players type for others to read (team names, descriptions, nicknames). Four
/// checkers: listed words (from the word lists in "Data/WordFilter/"), domain names and links, a text
/// mostly in capitals, and repeated punctuation. Rules in docs/decisions.md.
/// </summary>
public static class TextCheck
{
    public const string ListFolder = "Data/WordFilter/";

    /// <summary>The shipped word lists by name.</summary>
    public static readonly string[] SourceNames = { "insults", "adult" };

    private static readonly Dictionary<string, string[]> s_lists = new(StringComparer.Ordinal);

    private static readonly Regex Domain = new(
        @"(https?:|www\.|[a-z0-9-]{2,}\s*\.\s*(com|net|org|io|gg|xyz|info|me|co|ru|cn|top|app|link|ly|tk|site|online|shop)\b)",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));

    private static readonly Regex RepeatedPunctuation = new(@"(\p{P}|\p{S})\1\1", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));

    static TextCheck() => EngineLoop.Resetting += () => { lock (s_lists) s_lists.Clear(); };

    /// <summary>The findings in <paramref name="text"/>; empty when it passes. No sources means every list.</summary>
    public static List<string> Find(string text, IReadOnlyList<string>? sources = null)
    {
        var found = new List<string>();
        if (string.IsNullOrEmpty(text)) return found;
        IReadOnlyList<string> names = sources is { Count: > 0 } ? sources : SourceNames;
        string folded = Fold(text);
        string joined = folded.Replace(" ", "", StringComparison.Ordinal);
        var tokens = new HashSet<string>(folded.Split(' ', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string name in names)
            foreach (string word in List(name))
            {
                if (!seen.Add(word)) continue;
                // Whole words always count; a longer word also counts when spaced or run together.
                if (tokens.Contains(word) || (word.Length >= 5 && joined.Contains(word, StringComparison.Ordinal)))
                    found.Add("word:" + word);
            }
        if (Domain.IsMatch(text)) found.Add("domain");
        if (MostlyCapitals(text)) found.Add("capitals");
        if (RepeatedPunctuation.IsMatch(text)) found.Add("punctuation");
        return found;
    }

    /// <summary>At least 6 letters, and more than 70 % of them capitals.</summary>
    public static bool MostlyCapitals(string text)
    {
        int letters = 0, upper = 0;
        foreach (char c in text)
        {
            if (!char.IsLetter(c)) continue;
            letters++;
            if (char.IsUpper(c)) upper++;
        }
        return letters >= 6 && upper * 10 > letters * 7;
    }

    // Lower case, look-alike digits and symbols read as letters, everything else a blank.
    private static string Fold(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char raw in text.ToLowerInvariant())
        {
            char c = raw switch { '0' => 'o', '1' => 'i', '!' => 'i', '3' => 'e', '4' => 'a', '@' => 'a', '5' => 's', '$' => 's', '7' => 't', _ => raw };
            sb.Append(char.IsLetter(c) ? c : ' ');
        }
        return sb.ToString();
    }

    private static string[] List(string name)
    {
        lock (s_lists)
        {
            if (s_lists.TryGetValue(name, out string[]? words)) return words;
            var list = new List<string>();
            if (Resources.IsSafePath(name) && Resources.TryLoad<TextAsset>(ListFolder + name) is TextAsset asset)
                foreach (string line in asset.text.Split('\n'))
                {
                    string w = line.Trim().ToLowerInvariant();
                    if (w.Length > 0 && !w.StartsWith('#')) list.Add(w);
                }
            else Debug.Log("teams: no word list " + name);
            return s_lists[name] = list.ToArray();
        }
    }
}
