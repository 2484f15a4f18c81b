using Hexpop.Engine;

namespace Hexpop.Game;

public sealed partial class GameEntry : MonoBehaviour
{
    /// <summary>
    /// The text of a language key for this build. The IosZH table lacks some keys, so a key it
    /// does not have (or leaves empty) falls back to English, and a key neither knows shows itself.
    /// </summary>
    public string GetString(string key) => Text(key);

    /// <summary>The same text without the entry object, for screens that open before it exists (the window showcase).</summary>
    public static string Text(string key)
    {
        if (AppProfile.BuildType == AppProfile.IosZH
            && DataLanguageZH.Instance.TryGetContent(key, LanguageZHType.Text, out string zh)
            && zh.Length > 0)
            return zh;
        string en = DataLanguageEN.Instance.GetContentByKeyAndType(key, LanguageENType.Text);
        return en.Length > 0 ? en : key;
    }
}
