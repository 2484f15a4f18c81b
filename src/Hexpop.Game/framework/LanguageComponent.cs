using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Puts the text of a language key ("Module/id") on a text control of a window layout.</summary>
public sealed class LanguageComponent : MonoBehaviour
{
    public string languageKey = "";
    public Text? m_text;

    protected override void Start()
    {
        if (m_text == null) m_text = GetComponent<Text>();
        ResetLanguage();
    }

    /// <summary>Rewrites the text; an empty key leaves it as it is.</summary>
    public void ResetLanguage()
    {
        if (string.IsNullOrEmpty(languageKey) || m_text == null) return;
        m_text.text = LanguageManager.GetContentByKey(languageKey);
    }
}
