using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The first scene: launch bookkeeping, the one-time move of the older save, then the main scene.</summary>
public sealed class InitScene : MonoBehaviour
{
    public const string OldSaveRegTime = "19900101";
    public const int MaxOldLevel = 900;

    protected override void Start()
    {
        AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.Launch_Event);
        if (RecordManager.GetBoolRecord(Records.UserData, Records.User.LaunchUser, true))
        {
            AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.Launch_User);
            RecordManager.SaveRecord(Records.UserData, Records.User.LaunchUser, false);
        }
        int oldLevel = OldPassLevel();
        AliyunLog.SetAliyunLogRegTime((int)Clock.UnixSeconds);
        bool noRegTime = RecordManager.GetStringRecord(Records.UserData, Records.User.RegTime, "").Length == 0;
        if (oldLevel != 0)
        {
            if (noRegTime) RecordManager.SaveRecord(Records.UserData, Records.User.RegTime, OldSaveRegTime);
            StartCoroutine(UpData(oldLevel));
            return;
        }
        if (noRegTime) RecordManager.SaveRecord(Records.UserData, Records.User.RegTime, (int)Clock.UnixSeconds);
        GameEntry.ChangeScene(GameEntry.MainScene);
    }

    /// <summary>
    /// The older save's passed level, at most 900. A negative or unreadable one is no save at all: the
    /// preference is reset so that no later start tries to move it.
    /// </summary>
    public static int OldPassLevel()
    {
        if (!PlayerPrefs.HasKey(Records.OldSave.PassLevel)) return 0;
        int level = PlayerPrefs.GetInt(Records.OldSave.PassLevel, -1);
        if (level < 0)
        {
            Debug.LogWarning("InitScene: unreadable older save level, ignored");
            PlayerPrefs.SetInt(Records.OldSave.PassLevel, 0);
            PlayerPrefs.Save();
            return 0;
        }
        return Mathf.Min(level, MaxOldLevel);
    }

    /// <summary>Moves the older save level by level, one level a frame or slower, so a long save never stalls a frame.</summary>
    public IEnumerator UpData(int level)
    {
        for (int n = 1; n <= level; n++)
        {
            RecordManager.SaveRecord(Records.LevelData, Records.Level.LevelStar(n), PlayerPrefs.GetInt(Records.OldSave.LevelStar(n), 0));
            RecordManager.SaveRecord(Records.LevelData, Records.Level.LevelScore(n), PlayerPrefs.GetInt(Records.OldSave.LevelScore(n), 0));
            yield return new WaitForSeconds(0.01f);
        }
        int oldGold = PlayerPrefs.GetInt(Records.OldSave.Gold, 0);
        UserData user = UserData.Instance;
        user.SetPassLevel(level);
        user.AddUserGold(MigratedGold(oldGold, Application.platform));
        RecordManager.SaveRecord(Records.UserData, Records.User.LoveCount, 5);
        PlayerPrefs.SetInt(Records.OldSave.PassLevel, 0);
        PlayerPrefs.Save();
        RecordManager.SaveRecord(Records.UserData, Records.User.FirstInGame, 1);
        GameEntry.ChangeScene(GameEntry.MainScene);
        for (int j = 1; j <= 6; j++)
            user.SetUserPropCount(j - 1, PlayerPrefs.GetInt(Records.OldSave.SkillCount(j), 0));
        user.OpenProps(level);
    }

    /// <summary>
    /// The older save's coins in this game's scale: phones get a welcome sum on top. Worked in 64 bits
    /// and kept within 0..int.MaxValue, so a large old balance never wraps.
    /// </summary>
    public static int MigratedGold(int oldGold, RuntimePlatform platform)
    {
        long gold = platform switch
        {
            RuntimePlatform.Android => oldGold * 10L + 5000,
            RuntimePlatform.IPhonePlayer => oldGold * 10L + 15000,
            _ => oldGold,
        };
        return (int)System.Math.Clamp(gold, 0L, int.MaxValue);
    }
}
