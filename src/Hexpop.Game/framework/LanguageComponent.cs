using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Puts the text of a language key on a layout's text control and follows language changes.</summary>
public sealed class LanguageComponent : MonoBehaviour
{
    [Serialized] public string languageKey = "";
    [Serialized] public Text? m_text;

    protected override void Start()
    {
        if (m_text == null) m_text = GetComponent<Text>();
        // Removed with every other handler at a scene change, and not registered again.
        GlobalEvent.AddEvent(LanguageEventEnum.LanguageChange, ReceviceLanguageChange);
        ResetLanguage();
    }

    public void ReceviceLanguageChange(params object[] args) => ResetLanguage();

    public void ResetLanguage()
    {
        if (string.IsNullOrEmpty(languageKey) || m_text == null) return;
        m_text.text = LanguageManager.GetContentByKey(languageKey);
    }

    protected override void OnDestroy() => GlobalEvent.RemoveEvent(LanguageEventEnum.LanguageChange, ReceviceLanguageChange);
}
