using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>An empty full-screen window that catches touches while the map's pop-ups run; it goes after 5 s of game time.</summary>
public sealed partial class BlockTouchWindow : UIWindowBase
{
    public const float HoldSeconds = 5f;

    private Coroutine? m_close;

    public override void OnOpen()
    {
        if (m_close != null) StopCoroutine(m_close);
        m_close = StartCoroutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(HoldSeconds);
        m_close = null;
        UIManager.CloseUIWindow(this);
    }

    public override void OnClose()
    {
        if (m_close != null) StopCoroutine(m_close);
        m_close = null;
    }

    public override void OnRefresh() { }
}
