using System;
using System.Collections.Generic;

namespace Hexpop.Game;

/// <summary>
/// Who takes a watched video's reward: one receiver per placement, registered by the window that owns it,
/// and a claim-first hook (the win panel) that may take any reward before the placement is looked up.
/// The dispatch itself sends each placement's finish events (<see cref="AdsSdkMgr.SendFinishEvents"/>),
/// so a receiver only grants.
/// </summary>
public static class AdRewards
{
    private static readonly Dictionary<AliyunLog.EMAdLocaltion, Action> s_receivers = new();

    /// <summary>Answers true when it took the reward.</summary>
    public static Func<bool>? ClaimFirst;

    public static void Register(AliyunLog.EMAdLocaltion placement, Action receiver) => s_receivers[placement] = receiver;

    /// <summary>
    /// A receiver that lives on a window: called at once on the open window, or, with the window closed,
    /// once the window has opened for it.
    /// </summary>
    public static void RegisterWindow(AliyunLog.EMAdLocaltion placement, string windowName, Action<UIWindowBase> receiver) =>
        Register(placement, () => OnWindow(windowName, receiver));

    private static void OnWindow(string windowName, Action<UIWindowBase> receiver)
    {
        if (UIManager.GetUI(windowName) is { } open)
        {
            receiver(open);
            return;
        }
        UIManager.OpenUIWindow(windowName, (ui, _) => receiver(ui));
    }

    internal static void Unregister(AliyunLog.EMAdLocaltion placement) => s_receivers.Remove(placement);

    public static bool TryGet(AliyunLog.EMAdLocaltion placement, out Action receiver) =>
        s_receivers.TryGetValue(placement, out receiver!);
}
