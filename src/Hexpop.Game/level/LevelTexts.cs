using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Language texts for the level scene; a key the tables lack shows itself.</summary>
public static class LevelTexts
{
    public static string Get(string key)
    {
        var entry = EngineObject.FindObjectOfType<GameEntry>();
        if (entry != null)
            return entry.GetString(key);
        if (AppProfile.BuildType == AppProfile.IosZH
            && DataLanguageZH.Instance.TryGetContent(key, LanguageZHType.Text, out string zh) && zh.Length > 0)
            return zh;
        string en = DataLanguageEN.Instance.GetContentByKeyAndType(key, LanguageENType.Text);
        return en.Length > 0 ? en : key;
    }
}
