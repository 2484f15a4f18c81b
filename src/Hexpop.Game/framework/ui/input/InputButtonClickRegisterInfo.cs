/*
 * Pooled records that tie a button click to a keyed input handler. Take hands out a record, the
 * caller fills in its key, callback, button and action, and AddListener hooks up both sides.
 * RemoveListener undoes both and returns the record to the pool, so the caller must not use it
 * afterwards.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A click handler under its key plus the action hooked into the button's click event.</summary>
public sealed class InputButtonClickRegisterInfo : InputEventRegisterInfo<InputUIOnClickEvent>
{
    private static readonly Stack<InputButtonClickRegisterInfo> s_pool = new();

    static InputButtonClickRegisterInfo()
    {
        EngineLoop.Resetting += s_pool.Clear;
    }

    public ButtonAnimation? m_button;
    public Action? m_OnClick;

    internal static InputButtonClickRegisterInfo Take()
    {
        InputButtonClickRegisterInfo info = s_pool.Count > 0 ? s_pool.Pop() : new InputButtonClickRegisterInfo();
        info.OnPop();
        return info;
    }

    public override void AddListener()
    {
        base.AddListener();
        if (m_button is not null && m_OnClick is not null) m_button.m_OnClick.AddListener(m_OnClick);
    }

    public override void RemoveListener()
    {
        // Has to run while callBack is still set, because the base unregisters by that delegate.
        base.RemoveListener();
        // Kept in locals because the fields are emptied before the record enters the pool, while
        // the button still has to be unhooked afterwards.
        ButtonAnimation? button = m_button;
        Action? onClick = m_OnClick;
        m_button = null;
        m_OnClick = null;
        callBack = null;
        OnPush();
        s_pool.Push(this);
        if (button is not null && onClick is not null)
            button.m_OnClick.RemoveListener(onClick);
    }
}
