using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Time, sprite and text helpers every part of the game uses.</summary>
public static class Util
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Unix seconds (UTC), rounded half to even, as text.</summary>
    public static string GetTimeStamp()
    {
        double seconds = (Clock.Current.UtcNow - DateTimeOffset.UnixEpoch).TotalSeconds;
        return Math.Round(seconds, MidpointRounding.ToEven).ToString("0", Inv);
    }

    /// <summary>Unix seconds as an int; past January 2038 this throws rather than wrapping.</summary>
    public static int GetNowTime() => int.Parse(GetTimeStamp(), NumberStyles.Integer, Inv);

    /// <summary>Whole seconds from a local-clock tick count (100 ns units) to now.</summary>
    public static int TickLapseSecond(long beforTicks) => (int)((Clock.LocalNow.Ticks - beforTicks) / TimeSpan.TicksPerSecond);

    public static string GetNowTime_Day() => Clock.LocalNow.ToString("yyyyMMdd", Inv);

    public static string GetNowTime_Hours() => Clock.LocalNow.ToString("HH_mm_ss", Inv);

    public static string GetNowTime2() => Clock.LocalNow.ToString("yyyyMMddHHmm", Inv);

    public static int GetNowTime_FF() => int.Parse(Clock.LocalNow.ToString("mmssfff", Inv), Inv);

    /// <summary>The whole texture at a resource path as a sprite pivoted at its centre; null when missing.</summary>
    public static Sprite? GetResourcesSprite(string srcPath)
    {
        Texture2D? tex = Resources.Load<Texture2D>(srcPath);
        return tex is null ? null : new Sprite(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), Vector4.zero) { name = tex.name };
    }

    public static Sprite? GetResourcesSprite(string srcPath, int iSize1, int iSize2)
    {
        Texture2D? tex = Resources.Load<Texture2D>(srcPath);
        return tex is null ? null : new Sprite(tex, new Rect(0, 0, iSize1, iSize2), new Vector2(0.5f, 0.5f), Vector4.zero) { name = tex.name };
    }

    /// <summary>Loads a sprite over frames and shows it on the image, if the image is still there and active.</summary>
    public static void SetSpriteAsync(Image image, string szPath)
    {
        ResourceRequest req = Resources.LoadAsync<Sprite>(szPath);
        req.completed += _ =>
        {
            if (image != null && image.gameObject.activeInHierarchy && req.asset is Sprite sprite) image.overrideSprite = sprite;
        };
    }

    public static string ReplaceText(string str) => str.Contains('_', StringComparison.Ordinal) ? str.Replace('_', ' ') : str;

    public static string ReplaceTextLine(string str) => str.Replace("\\n", "\n", StringComparison.Ordinal);
}
