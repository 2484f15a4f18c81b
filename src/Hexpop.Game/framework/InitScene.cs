using System.Collections;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The first scene: launch bookkeeping, the one-time move of the older save, then the main scene.</summary>
public sealed class InitScene : MonoBehaviour
{
    public const string OldPrefix = "Kelvo_";
    public const string OldPassLevelKey = "Kelvo_iNowPassLevelID";
    public const string OldSaveRegTime = "19900101";

    protected override void Start()
    {
        if (RecordManager.GetBoolRecord("UserData", "Launch_User", true))
            RecordManager.SaveRecord("UserData", "Launch_User", false);
        int oldLevel = PlayerPrefs.GetInt(OldPassLevelKey, 0);
        bool noRegTime = RecordManager.GetStringRecord("UserData", "RegTime", "").Length == 0;
        if (oldLevel != 0)
        {
            if (noRegTime) RecordManager.SaveRecord("UserData", "RegTime", OldSaveRegTime);
            StartCoroutine(UpData(oldLevel));
            return;
        }
        if (noRegTime) RecordManager.SaveRecord("UserData", "RegTime", (int)Clock.UnixSeconds);
        GameEntry.ChangeScene(GameEntry.MainScene);
    }

    /// <summary>Moves the older save level by level, one level a frame or slower, so a long save never stalls a frame.</summary>
    public IEnumerator UpData(int level)
    {
        for (int n = 1; n <= level; n++)
        {
            string k = n.ToString(CultureInfo.InvariantCulture);
            RecordManager.SaveRecord("LevelData", "LevelStar_" + k, PlayerPrefs.GetInt(OldPrefix + "LevelStar_" + k, 0));
            RecordManager.SaveRecord("LevelData", "LevelScore_" + k, PlayerPrefs.GetInt(OldPrefix + "LevelScore_" + k, 0));
            yield return new WaitForSeconds(0.01f);
        }
        int oldGold = PlayerPrefs.GetInt(OldPrefix + "GOLD", 0);
        UserData user = UserData.Instance;
        user.SetPassLevel(level);
        user.AddUserGold(MigratedGold(oldGold, Application.platform));
        RecordManager.SaveRecord("UserData", "LoveCount", 5);
        PlayerPrefs.SetInt(OldPassLevelKey, 0);
        PlayerPrefs.Save();
        RecordManager.SaveRecord("UserData", "FirstInGame", 1);
        GameEntry.ChangeScene(GameEntry.MainScene);
        for (int j = 1; j <= 6; j++)
            user.SetUserPropCount(j - 1, PlayerPrefs.GetInt(OldPrefix + "Skill_Count_" + j.ToString(CultureInfo.InvariantCulture), 0));
        user.OpenProps(level);
    }

    /// <summary>The older save's coins in this game's scale: phones get a welcome sum on top.</summary>
    public static int MigratedGold(int oldGold, RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => oldGold * 10 + 5000,
        RuntimePlatform.IPhonePlayer => oldGold * 10 + 15000,
        _ => oldGold,
    };
}
