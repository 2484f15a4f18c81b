using System;
using System.Security.Cryptography;
using System.Text;

namespace Hexpop.Game;

/// <summary>How secrets and outside texts appear in log lines.</summary>
public static class PlatformLog
{
    /// <summary>A short stand-in for a token or receipt: the first 8 hex digits of its SHA-256.</summary>
    public static string Hash(string secret) =>
        secret.Length == 0 ? "" : "#" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)))[..8];

    /// <summary>A value for a "key:value|" line: the separators and line breaks are dropped.</summary>
    public static string Clean(string value)
    {
        if (value.AsSpan().IndexOfAny('|', '\r', '\n') < 0) return value;
        var sb = new StringBuilder(value.Length);
        foreach (char c in value)
            if (c is not ('|' or '\r' or '\n')) sb.Append(c);
        return sb.ToString();
    }
}
