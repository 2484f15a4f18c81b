namespace Hexpop.Game;

/// <summary>Completion of a window operation: the window and the caller's objects.</summary>
public delegate void UICallBack(UIWindowBase UI, params object[] objs);

/// <summary>Completion handed to a window's animation step.</summary>
public delegate void UIAnimCallBack(UIWindowBase UIbase, UICallBack? callBack, params object[] objs);
