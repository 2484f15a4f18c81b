using System;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The like reward: pressing like opens the page and arms the grant; the next return to the game pays
/// every row of the like table once and ends the offer for good.
/// </summary>
public sealed class LikeRewardRules
{
    private readonly IReadOnlyList<RewardType>? _rows;
    private readonly Func<bool> _openPage;

    /// <param name="rows">The rewards; the like table when null.</param>
    /// <param name="openPage">Opens the page, true when it opened; the settings window's opener when null.</param>
    public LikeRewardRules(IReadOnlyList<RewardType>? rows = null, Func<bool>? openPage = null)
    {
        _rows = rows;
        _openPage = openPage ?? SettingUIWindow.OnClickFBButton;
    }

    /// <summary>Like was pressed and the page opened: the next return pays.</summary>
    public bool bIsClickLike { get; private set; }

    /// <summary>The like button. A page that did not open arms nothing.</summary>
    public bool OnLikeClickCallback()
    {
        bIsClickLike = _openPage();
        if (!bIsClickLike) Debug.Log("like page not opened: nothing armed");
        return bIsClickLike;
    }

    /// <summary>
    /// The game regained focus while the window shows. Pays once: the offer's flag is cleared before the
    /// goods, so a second focus (or a second window) finds nothing. Null when nothing is paid.
    /// </summary>
    public List<RewardType>? OnFocus()
    {
        if (!bIsClickLike) return null;
        bIsClickLike = false;
        if (!RecordManager.GetBoolRecord(Records.UserData, RewardRecords.IsCanShowFBLike, true))
        {
            Debug.Log("like reward already granted");
            return null;
        }
        RecordManager.SaveRecord(Records.UserData, RewardRecords.IsCanShowFBLike, false);
        var goods = new List<RewardType>();
        foreach (RewardType r in _rows ?? Rows()) goods.Add(new RewardType(r.type, r.num));
        RewardGrant.Grant(goods, LifeBoxUIWindow.EMSource.SystemReward);
        return goods;
    }

    /// <summary>The close button: true the first time ever, when the once-only event is to be sent.</summary>
    public static bool OnCloseClickCallback()
    {
        if (!RecordManager.GetBoolRecord(Records.UserData, RewardRecords.New50Finish, true)) return false;
        RecordManager.SaveRecord(Records.UserData, RewardRecords.New50Finish, false);
        return true;
    }

    /// <summary>The like table's rewards; a row that is not two integers is logged and left out.</summary>
    public static List<RewardType> Rows()
    {
        var rows = new List<RewardType>();
        DataFacebookLike t = DataFacebookLike.Instance;
        foreach (FacebookLikeKey k in Enum.GetValues<FacebookLikeKey>())
        {
            string icon = t.GetContentByKeyAndType(k, FacebookLikeType.icon), num = t.GetContentByKeyAndType(k, FacebookLikeType.inumber);
            if (int.TryParse(icon.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind)
                && int.TryParse(num.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount))
                rows.Add(new RewardType(kind, amount));
            else
                Debug.LogError("like table row " + k + " unreadable: left out");
        }
        return rows;
    }
}
