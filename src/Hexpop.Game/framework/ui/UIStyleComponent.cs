/*
 * A component that holds a style ID and a language ID, both empty by default.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

public sealed class UIStyleComponent : MonoBehaviour
{
    public string m_styleID = "";
    public string m_languageID = "";
}
