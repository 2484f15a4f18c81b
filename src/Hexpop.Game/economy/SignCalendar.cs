using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json.Nodes;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>What the two calendar windows share: button states, the numbered video events and a payout's delivery.</summary>
internal static class SignCalendar
{
    public static void Enable(GameObject? button, bool on)
    {
        if (button == null) return;
        button.GetComponent<ButtonAnimation>()?.ChangeStates(on ? ButtonAnimation.BtnState.Nomal : ButtonAnimation.BtnState.Disabled);
        if (button.GetComponent<Image>() is { } img) img.color = on ? Color.white : new Color(0.6f, 0.6f, 0.6f, 1f);
    }

    /// <summary>The daily video's event for the claims made before it: 1 to 7, then 10 and 15, none from 15 on.</summary>
    public static string? DailyVideoEvent(int claims, string step) => claims switch
    {
        >= 0 and <= 6 => "Ad_Reward_SignIn" + (claims + 1).ToString(CultureInfo.InvariantCulture) + "_" + step,
        >= 7 and <= 9 => "Ad_Reward_SignIn10_" + step,
        >= 10 and <= 14 => "Ad_Reward_SignIn15_" + step,
        _ => null,
    };

    /// <summary>The come-back video's event: 1 to 7 only.</summary>
    public static string? ComeBackVideoEvent(int claims, string step) =>
        claims is >= 0 and <= 6 ? "Ad_Reward_R_SignIn" + (claims + 1).ToString(CultureInfo.InvariantCulture) + "_" + step : null;

    /// <summary>A calendar's video paid: to the open window at once, else the window opens and takes it.</summary>
    public static void Deliver<T>(T? open, Action<T> callback) where T : UIWindowBase
    {
        if (SignDayWindow.TodaySigned())
        {
            Debug.Log(typeof(T).Name + ": a video paid for a day already paid: nothing granted");
            return;
        }
        if (open != null && open.windowStatus is not (UIWindowBase.WindowStatus.Close or UIWindowBase.WindowStatus.Hide))
        {
            callback(open);
            return;
        }
        if (UIManager.OpenUIWindow<T>() is { } w) callback(w);
        else Debug.LogError(typeof(T).Name + ": a video paid with no window to take it");
    }

    // ---- layout pieces ----

    private static JsonObject Ink() => new() { ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) };

    /// <summary>A calendar cell: its background "Bg", today's glow, its title, its rewards "Reward0".. and the tick "Signed".</summary>
    public static UiNode Cell(string name, float x, float y, float w, float h, bool wide, IReadOnlyList<SignInRules.CellReward> rewards)
    {
        var cell = Kit.Group(name, x, y, w, h).Add(
            Kit.Picture("FxLoop", "SignImage/today_glow", 0, 0, w + 40, h + 40, sliced: false).Hidden(),
            Kit.Picture("Bg", wide ? "SignImage/cell_weekend" : "SignImage/cell_weekday", 0, 0, w, h, sliced: true),
            Kit.Picture("FxOnce", "ChestImage/shine", 0, -10, h, h).Hidden(),
            Kit.Text("Title", "", 0, h / 2 - 28, w - 20, 40, 26, Kit.White).With("Outline", Ink()));
        float size = wide ? 96 : rewards.Count > 1 ? 72 : 96;
        for (int k = 0; k < rewards.Count; k++)
        {
            float rx = rewards.Count == 1 ? 0 : (k == 0 ? -1 : 1) * (wide ? 130 : 44);
            cell.Add(Reward("Reward" + k.ToString(CultureInfo.InvariantCulture), rewards[k], rx, -6, size));
        }
        return cell.Add(Kit.Picture("Signed", "SignImage/tick", w / 2 - 40, -h / 2 + 40, 70, 70).Hidden());
    }

    /// <summary>A reward's picture with its count under it.</summary>
    public static UiNode Reward(string name, SignInRules.CellReward r, float x, float y, float size) =>
        Kit.Group(name, x, y, size, size + 40,
            Kit.Picture("Icon", RewardGrant.PropIcon((int)r.Type), 0, 12, size, size),
            Kit.Text("Count", "x" + r.Count.ToString(CultureInfo.InvariantCulture), 0, -size / 2 - 2, size + 40, 36, 26, Kit.White).With("Outline", Ink()));

    /// <summary>A cell's rewards as the cells' <c>m_Rewards</c>.</summary>
    public static JsonArray Rewards(IReadOnlyList<SignInRules.CellReward> rewards)
    {
        var a = new JsonArray();
        foreach (SignInRules.CellReward r in rewards) a.Add(new JsonObject { ["Type"] = r.Type.ToString(), ["Count"] = r.Count });
        return a;
    }
}
