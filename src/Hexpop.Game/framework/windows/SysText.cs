namespace Hexpop.Game;

/// <summary>Language texts for the system windows, through the build's tables.</summary>
internal static class SysText
{
    public static string Get(string key) => GameEntry.Text(key);

    public static void Set(Hexpop.Engine.Text? text, string key, bool replace = false)
    {
        if (text != null) text.text = replace ? Util.ReplaceText(Get(key)) : Get(key);
    }
}
