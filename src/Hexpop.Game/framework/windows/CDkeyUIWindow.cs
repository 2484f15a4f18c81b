using System;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The developer panel: one number field and buttons that set progress and possessions, switch ads, wipe the
/// save and hide the level's test buttons. Only the developer profile opens it (<see cref="DeveloperGate"/>).
/// Goods go through the <see cref="UserData"/> operations, so their caps, refresh events and cloud copy apply.
/// </summary>
public sealed partial class CDkeyUIWindow : UIWindowBase
{
    public const int MaxLevel = 900;
    public const int FullPropCount = 99999;
    public const int PropKinds = 6;
    public const string AdsOffTip = "不包含广告";
    public const string AdsOnTip = "已切换到广告包";
    public const string TestButtonsShownTip = "展示关卡内三个CDK按钮";
    public const string TestButtonsHiddenTip = "隐藏关卡内三个CDK按钮";

    public InputField? InputText;

    public override void OnOpen() => AddOnClickListener("Close", _ => CloseButton());

    public override void OnRefresh() { }

    public void CloseButton() => UIManager.CloseUIWindow(this);

    /// <summary>
    /// The field as a whole decimal number: optional sign, blanks around it, 32 bits. Anything else is no number.
    /// </summary>
    public static bool TryParseNumber(string? text, out int number) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out number);

    private bool Number(string operation, out int number)
    {
        string text = InputText?.text ?? "";
        if (TryParseNumber(text, out number)) return true;
        Debug.Log("CDkeyUIWindow " + operation + ": not a whole number: \"" + text + "\"");
        return false;
    }

    private static UserData User => UserData.Instance;

    public void DataButton()
    {
        RecordManager.CleanAllRecord();
        UserData.ForgetPlayer();
        GameEntry.ChangeScene(GameEntry.MainScene);
    }

    public void LevelSureButton()
    {
        if (!Number(nameof(LevelSureButton), out int n)) return;
        SetLevels(n);
        GameEntry.ChangeScene(GameEntry.LevelScene);
    }

    /// <summary>Passes every level up to <paramref name="n"/> (at most the last) with three stars.</summary>
    public static void SetLevels(int n)
    {
        int last = Math.Min(n, MaxLevel);
        User.SetPassLevel(n);
        // Up to 1,800 keys: set them in the two tables and store each table once.
        RecordTable level = RecordManager.GetData(Records.LevelData);
        RecordTable win = RecordManager.GetData(Records.WinData);
        for (int i = 1; i <= last; i++)
        {
            level.SetRecord(Records.Level.LevelStar(i), 3);
            win.SetRecord(Records.Win.WinByLevel(i), true);
        }
        level.SetRecord(Records.Level.NewMapUnlockTime, Clock.LocalNow.Ticks.ToString(CultureInfo.InvariantCulture));
        RecordManager.SaveData(Records.LevelData, level);
        RecordManager.SaveData(Records.WinData, win);
        RecordManager.SaveRecord(Records.UserData, Records.User.MapCount, 0);
        User.OpenProps(User.GetPassLevel());
    }

    public void CoinSureButton()
    {
        if (Number(nameof(CoinSureButton), out int n)) User.AddUserGold(n);
    }

    public void TiLiSureButton()
    {
        if (!Number(nameof(TiLiSureButton), out int n)) return;
        if (n < 0)
        {
            User.DelLoveCount(-n);
            return;
        }
        if (n == 0) return;
        UserDataLinks.LifeBox?.AddSystemReward(n);
        User.AddLoveCount(n);
    }

    public void BtGoldPig()
    {
        if (Number(nameof(BtGoldPig), out int n)) User.AddJinZhuGold(n);
    }

    public void BtStar()
    {
        if (!Number(nameof(BtStar), out int n)) return;
        int total = (int)Math.Clamp((long)RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0) + n, int.MinValue, int.MaxValue);
        RecordManager.SaveRecord(Records.UserData, Records.User.StarCount, total);
        UserDataLinks.Cloud?.UpUserStarChestCount(total);
    }

    public void BtKey()
    {
        if (!Number(nameof(BtKey), out int n)) return;
        // A map chest that never ran counts from -1.
        long keys = (long)RecordManager.GetIntRecord(Records.UserData, Records.User.MapCount, -1) + n;
        RecordManager.SaveRecord(Records.UserData, Records.User.MapCount, (int)Math.Clamp(keys, int.MinValue, int.MaxValue));
    }

    public void BtElf()
    {
        if (Number(nameof(BtElf), out int n)) User.AddElf(n);
    }

    public void BtFullProp() => SetAllProps(FullPropCount);

    public void BtEmptyProp() => SetAllProps(0);

    private static void SetAllProps(int count)
    {
        RecordTable level = RecordManager.GetData(Records.LevelData);
        for (int i = 0; i < PropKinds; i++) level.SetRecord(Records.Level.SkillOpen(i), 1);
        RecordManager.SaveData(Records.LevelData, level);
        for (int i = 0; i < PropKinds; i++) User.SetUserPropCount(i, count);
    }

    public void OnIntertitial() => IronSourceMgr.InterstitialShow();

    public void OnRewardVideo() => IronSourceMgr.RewardedVideoShow();

    public void OnClickOpenAds()
    {
        bool wasOn = AdsSdkMgr.IsIncludeAD;
        RecordManager.SaveRecord(Records.UserData, PlatformRecords.IsIncludeAD, !wasOn);
        GameTopTip.Show(wasOn ? AdsOffTip : AdsOnTip);
    }

    public void OnClickHideBtn_cdkOfLevel()
    {
        bool hidden = !User.IsHideBtn_cdkOfLevel;
        User.IsHideBtn_cdkOfLevel = hidden;
        GameTopTip.Show(hidden ? TestButtonsHiddenTip : TestButtonsShownTip);
    }

    public void OnClickTestUI() => new GameObject(nameof(TestUI)).AddComponent<TestUI>();

    public void OnClickTestSDK() => UIManager.OpenUIWindow<TestSDK>();
}
