/*
 * Holds two tables of callbacks, one by event and one by window name and then event, and calls the
 * matching ones in Dispatch. Watchers of every window run before those of the named window, and
 * both get the same window and arguments. An engine reset empties both tables, so watchers must be
 * registered again afterwards.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Watchers of window life-cycle events, for every window or for one window name.</summary>
public static class UISystemEvent
{
    public static Dictionary<UIEvent, UICallBack> s_allUIEvents = new();
    public static Dictionary<string, Dictionary<UIEvent, UICallBack>> s_singleUIEvents = new();

    static UISystemEvent()
    {
        EngineLoop.Resetting += () =>
        {
            s_allUIEvents.Clear();
            s_singleUIEvents.Clear();
        };
    }

    public static void Dispatch(UIWindowBase? UI, UIEvent uiEvent, params object[] objs)
    {
        if (UI is null)
        {
            Debug.LogError("Dispatch l_UI is null!");
            return;
        }
        // An exception from a watcher is logged here and does not reach the code that raised the
        // event.
        try
        {
            if (s_allUIEvents.TryGetValue(uiEvent, out UICallBack? all)) all(UI, objs);
            if (s_singleUIEvents.TryGetValue(UI.name, out Dictionary<UIEvent, UICallBack>? one)
                && one.TryGetValue(uiEvent, out UICallBack? single))
                single(UI, objs);
        }
        catch (Exception e)
        {
            Debug.LogError("UISystemEvent Dispatch error:" + e);
        }
    }
}
