/*
 * Picks a text's font at start and again on each language-change event; the subscription made in
 * Start lasts until OnDestroy removes it.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Gives a text control the traditional or the simplified font of the current language.</summary>
public sealed class FontChooserComponent : MonoBehaviour
{
    [Serialized] public Font? m_Traditional;
    [Serialized] public Font? m_Simplified;
    [Serialized] public Text? m_text;

    protected override void Start()
    {
        // A text already assigned wins over the one on this object; with neither, ResetLanguage
        // does nothing.
        if (m_text == null) m_text = GetComponent<Text>();
        ResetLanguage();
        GlobalEvent.AddEvent(LanguageEventEnum.LanguageChange, ReceviceLanguageChange);
    }

    public void ReceviceLanguageChange(params object[] args) => ResetLanguage();

    public void ResetLanguage()
    {
        if (m_text == null) return;
        // Any language other than ChineseTraditional takes m_Simplified, English included.
        m_text.font = LanguageManager.s_currentLanguage == SystemLanguage.ChineseTraditional ? m_Traditional : m_Simplified;
    }

    protected override void OnDestroy() => GlobalEvent.RemoveEvent(LanguageEventEnum.LanguageChange, ReceviceLanguageChange);
}
