/*
 * Asks for a name and an id, checks both, and hands the result to one of two callbacks.
 * OnOpen(object) takes the pair out of an Answer, then the parameterless OnOpen empties the inputs
 * and hooks up the buttons. Login and cancel both end the same way: callback into a local, fields
 * cleared, window closed, callback run.
 */
using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The desktop social network's login: a player name and a numeric id, Log in or Cancel. Escape cancels.
/// The answer goes to the callback the network passed when it opened the window.
/// </summary>
public sealed partial class SocialLoginWindow : UIWindowBase
{
    public const int MaxNameLength = 15, MaxIdLength = 20;

    public InputField? nameInput, idInput;

    private Action<string, string>? m_loggedIn;
    private Action? m_cancelled;

    /// <summary>What the window answers: a login, or nothing.</summary>
    public sealed record Answer(Action<string, string> LoggedIn, Action Cancelled);

    public override void OnOpen(object openParam)
    {
        if (openParam is Answer a)
        {
            m_loggedIn = a.LoggedIn;
            m_cancelled = a.Cancelled;
        }
        OnOpen();
    }

    public override void OnOpen()
    {
        if (nameInput != null) nameInput.text = "";
        if (idInput != null) idInput.text = "";
        AddOnClickListener(LoginButton, _ => OnClickLogin());
        AddOnClickListener(CancelButton, _ => OnClickCancel());
    }

    public override void OnRefresh() { }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) OnClickCancel();
    }

    /// <summary>
    /// The length counts UTF-16 units before trimming, and a name of spaces alone fails;
    /// OnClickLogin trims first.
    /// </summary>
    public static bool IsName(string name) => name.Length is >= 1 and <= MaxNameLength && name.Trim().Length > 0;

    /// <summary>
    /// The id stays text because 20 digits can exceed a 64-bit number; leading zeros therefore
    /// count, so "007" and "7" are different ids.
    /// </summary>
    public static bool IsId(string id)
    {
        if (id.Length is < 1 or > MaxIdLength) return false;
        foreach (char c in id)
            if (c is < '0' or > '9') return false;
        return true;
    }

    public void OnClickLogin()
    {
        string name = nameInput != null ? nameInput.text.Trim() : "";
        string id = idInput != null ? idInput.text.Trim() : "";
        if (!IsName(name) || !IsId(id))
        {
            // Only one tip is shown, the name's first; the window stays open with its callbacks
            // intact for another try.
            PlatformLinks.Tip(!IsName(name) ? "A name of 1 to 15 letters" : "An id of 1 to 20 digits");
            return;
        }
        Action<string, string>? done = m_loggedIn;
        // Cleared before the callback runs, so a repeated click finds nothing left to call.
        Clear();
        UIManager.CloseUIWindow(this);
        done?.Invoke(name, id);
    }

    public void OnClickCancel()
    {
        Action? cancelled = m_cancelled;
        // With both callbacks gone the question is already answered, so a late Escape or click
        // does nothing.
        if (m_loggedIn is null && cancelled is null) return;
        Clear();
        UIManager.CloseUIWindow(this);
        cancelled?.Invoke();
    }

    private void Clear()
    {
        m_loggedIn = null;
        m_cancelled = null;
    }
}
