using System.Collections.Generic;
using System.Text.Json.Nodes;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The chosen level and the parsed content of the level being played.</summary>
public partial class LevelManager : Singleton<LevelManager>
{
    public struct LevelObject
    {
        public string key;
        public int value;
    }

    public JsonNode? dJsonData;
    public List<LevelObject> gemSpawnChance = new();
    public List<BubbleData> LTbubble = new();
    public List<BubbleData> LTBubbleTop = new();
    public List<BubbleData> LTDown = new();
    int allBubbleCount;
    int initBubbleCount;
    public int iLevelType;
    public int iLevelCount;
    public int iNowSelectLevelIndex = -1;
    public int iNowLevel = -1;
    public int iNowPassLevel = -1;
    public int star1, star2, star3;
    public int G1, G2, G3, G4, G5;
    public int R1, R2, R3, R4;
    public int iNowStar;

    public int AllBubbleCount { get => allBubbleCount; set => allBubbleCount = value; }
    public int InitBubbleCount { get => initBubbleCount; set => initBubbleCount = value; }

    public override void Init() { }

    public void SetNowSelectLevel(int level) => iNowSelectLevelIndex = level < MaxLevel ? level : MaxLevel;

    public int GetNowSelectLevel() =>
        iNowSelectLevelIndex == 0 || iNowSelectLevelIndex == -1 ? UserData.Instance.GetPassLevel() : iNowSelectLevelIndex;

    public int GetNowSelectLevelOrPassLevel() => GetNowSelectLevel();

    public int GetNowLevel() => iNowLevel;

    public void SetNowLevel(int level) => iNowLevel = level;

    /// <summary>
    /// Loads the selected level. The file is read, parsed and checked first; only a good file replaces
    /// the level data and takes a life, so a bad one leaves the last level intact and costs nothing.
    /// </summary>
    public bool LoadLevelData()
    {
        int level = GetNowSelectLevel();
        Debug.Log("==== 加载关卡 ====" + level);
        bool hard = UserData.Instance.CkeckHardSwitch(level);
        int losses = hard ? RecordManager.GetIntRecord(Records.UserData, Records.User.LostCount(level), 0) : 0;
        string name = ResolveFileName(level, hard, losses);

        var asset = Resources.TryLoad<TextAsset>("Data/level/" + name);
        if (asset is null)
        {
            Debug.LogError("无效关卡 " + name + ": no such level file");
            return false;
        }
        int size = asset.bytes.Length;
        Resources.UnloadAsset(asset);
        if (size > MaxLevelFileBytes)
        {
            Debug.LogError("无效关卡 " + name + ": the file is " + size.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " bytes, over " + MaxLevelFileBytes.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return false;
        }
        string text = asset.text;

        var parsed = ParseLevel(text, out string? error);
        if (parsed is null)
        {
            Debug.LogError("无效关卡 " + name + ": " + error);
            return false;
        }
        foreach (var warning in parsed.Warnings)
            Debug.LogError(warning);
        // A level with nothing to free can never be won: refuse it before it costs a life. The header's
        // own number only warns (above); the elves counted in the bubbles are the target.
        if (parsed.LevelCount <= 0)
        {
            Debug.LogError("无效关卡 " + name + ": the level frees no elves");
            return false;
        }

        Apply(parsed, level);
        var user = UserData.Instance;
        user.IsQuit = false;
        user.BuyMoveCount = 0;
        user.BuyMagicType = 0;
        user.DelLoveCount(1);
        return true;
    }

    void Apply(ParsedLevel p, int level)
    {
        iNowLevel = level;
        iNowPassLevel = UserData.Instance.GetPassLevel();
        dJsonData = p.Json;
        allBubbleCount = initBubbleCount = p.BallNumber;
        star1 = p.Star1; star2 = p.Star2; star3 = p.Star3;
        R1 = p.R[0]; R2 = p.R[1]; R3 = p.R[2]; R4 = p.R[3];
        G1 = p.G[0]; G2 = p.G[1]; G3 = p.G[2]; G4 = p.G[3]; G5 = p.G[4];
        iNowStar = 0;
        gemSpawnChance = p.SpawnChance;
        LTbubble = p.Bubbles;
        LTBubbleTop = p.Tops;
        LTDown = new List<BubbleData>();
        iLevelType = p.LevelType;
        iLevelCount = p.LevelCount;
    }

    /// <summary>Bucket 3 reads "Gang4" and buckets 4 and 5 read "Gang5"; "Gang3" switches nothing.</summary>
    public bool GetGangSkill(int id) => id switch
    {
        1 => G1 == 1,
        2 => G2 == 1,
        3 => G4 == 1,
        4 or 5 => G5 == 1,
        _ => false,
    };
}
