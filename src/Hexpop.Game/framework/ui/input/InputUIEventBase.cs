/*
 * Joins window name, component name, parameter and event type with dots into the string key that
 * identifies a UI event.
 */
namespace Hexpop.Game;

/// <summary>A UI input event: which window, which element, which caller parameter.</summary>
public abstract class InputUIEventBase : IInputEventBase
{
    public string m_name;
    public string m_compName;
    public InputUIEventType m_type;
    public string m_pram = "";

    protected InputUIEventBase()
    {
        m_name = "";
        m_compName = "";
    }

    public override string GetEventKey() => GetEventKey(m_name, m_compName, m_type, m_pram);

    /// <summary>
    /// A null pram joins as empty text, so null and "" give the same key: Shop, Buy, Click yields
    /// "Shop.Buy..Click".
    /// </summary>
    public static string GetEventKey(string UIName, string ComponentName, InputUIEventType type, string? pram) =>
        UIName + "." + ComponentName + "." + pram + "." + type;
}
