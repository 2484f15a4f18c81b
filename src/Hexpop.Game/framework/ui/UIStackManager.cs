/*
 * Keeps four lists of open windows, one per stacked layer, in opening order. StackOf maps a layer
 * type to its list and gives null for GameUI, which has none; each caller deals with that null in
 * its own way. OnUIOpen and OnUIClose keep the lists current, GetSorting turns a list's length
 * into a sorting number, and CloseLastUIWindow asks UIManager to close the newest window of a
 * layer.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One stack of open windows per layer type; the last entry is the top.</summary>
public sealed class UIStackManager : MonoBehaviour
{
    public List<UIWindowBase> m_normalStack = new();
    public List<UIWindowBase> m_fixedStack = new();
    public List<UIWindowBase> m_popupStack = new();
    public List<UIWindowBase> m_topBarStack = new();

    private List<UIWindowBase>? StackOf(UIType type) => type switch
    {
        UIType.Fixed => m_fixedStack,
        UIType.Normal => m_normalStack,
        UIType.TopBar => m_topBarStack,
        UIType.PopUp => m_popupStack,
        _ => null,
    };

    public void OnUIOpen(UIWindowBase ui) => StackOf(ui.m_UIType)?.Add(ui);

    /// <summary>
    /// The list is picked by the window's current m_UIType, so that type must be the same as at
    /// opening or the entry is not found. False means nothing was removed, as for a GameUI window.
    /// </summary>
    public bool OnUIClose(UIWindowBase ui) => StackOf(ui.m_UIType)?.Remove(ui) ?? false;

    public UIWindowBase? GetLastUI(UIType uiType)
    {
        List<UIWindowBase> stack = StackOf(uiType) ?? throw new InvalidOperationException("CloseLastUIWindow does not support GameUI");
        return stack.Count > 0 ? stack[^1] : null;
    }

    public int GetSorting(UIType type)
    {
        try
        {
            List<UIWindowBase>? stack = StackOf(type);
            if (stack is null)
            {
                Debug.LogError("未知UI类型: " + type);
                return 2;
            }
            // An empty stack gives 1; with three windows open the result is 4.
            return stack.Count + 1;
        }
        catch (Exception)
        {
            Debug.LogError("获取渲染层级失败: " + type);
            return 1;
        }
    }

    public bool CloseLastUIWindow(UIType uiType)
    {
        UIWindowBase? ui = GetLastUI(uiType);
        if (ui is null) return false;
        UIManager.CloseUIWindow(ui, true, null);
        return true;
    }
}
