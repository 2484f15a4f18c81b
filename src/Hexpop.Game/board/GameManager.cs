/*
 * Builds a level's board out of pooled boxes and bubbles, and keeps the state that other board
 * code asks about while it is played. InitCamera and InitParent have to come before InitBubble,
 * because cell positions depend on the camera size and new objects are hung under the containers.
 * InitData must also come first, since it loads the lists that InitBubble turns into bubbles.
 * During play BubbleArray is the registry that the counts, IsRemoving and the colour choice scan,
 * while delayTime and busy hold input and steps back. ExitGame empties the registry and the grid
 * again.
 */
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

// Board construction, the registry of resting bubbles, the containers and the input delay.
public partial class GameManager : MonoBehaviour
{
    public static GameManager? Instance;
    public static float removeTime = 0.05f;
    /// <summary>
    /// Holds the 20 ordered pairs of two different letters from A to E; CreateBubble draws from it
    /// evenly for some of the random cells.
    /// </summary>
    public static readonly string[] arrShuangSeQiu =
    {
        "AB2", "AC2", "AD2", "AE2", "BA2", "BC2", "BD2", "BE2", "CA2", "CB2",
        "CD2", "CE2", "DA2", "DB2", "DC2", "DE2", "EA2", "EB2", "EC2", "ED2",
    };
    public static bool isLoadLocalData = true;

    public GameObject? BoxParent, BallParent, FallParent, RemoveParent, FlyParent, FXParent;
    public GameObject? FXSkill4;
    public List<BubbleObj> BubbleArray = new();
    public int iTestLevel = 1;
    public bool isExitGame;
    public int iCombo;
    public int iSkill4Count;
    public float delayTime;
    public GameObject? ObjTmp;
    public BubbleObj? bubbleObj;
    /// <summary>The delayed board steps still to run; cleared at set-up and when the level is left.</summary>
    public readonly BoardBusy busy = new();

    /// <summary>
    /// Drops the static reference when the engine loop resets, so a stale manager is not found
    /// through Instance afterwards.
    /// </summary>
    static GameManager() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        BoardLayers.Setup();
    }

    protected override void OnDestroy()
    {
        // Only the current holder clears Instance; if a newer manager has already taken over in
        // Awake, destroying the old one leaves it in place.
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>
    /// Runs as the last step of InitCamera, and therefore not at all when there is no main camera.
    /// </summary>
    partial void ResetBoardState()
    {
        delayTime = 0f;
        isExitGame = false;
        iCombo = 0;
        iSkill4Count = 0;
        busy.Clear();
    }

    public void InitParent()
    {
        BoxParent = GameObject.Find("-Box");
        BallParent = GameObject.Find("-Ball");
        FallParent = GameObject.Find("-Fall");
        RemoveParent = GameObject.Find("-Remove");
        FlyParent = GameObject.Find("-Fly");
        FXParent = GameObject.Find("-FX");
    }

    public bool InitData()
    {
        var lm = LevelManager.Instance;
        // An index of -1 means no level was selected, so the test level is used instead.
        if (lm.iNowSelectLevelIndex == -1)
            lm.SetNowSelectLevel(iTestLevel);
        return lm.LoadLevelData();
    }

    /// <summary>
    /// The order matters: CreateBubbleTop looks its targets up through the boxes and the bubbles
    /// sitting in them, so both must exist by then.
    /// </summary>
    public bool InitBubble()
    {
        CreateBox();
        CreateBubble();
        CreateBubbleTop();
        return true;
    }

    public void CreateBox()
    {
        // Even rows get 11 boxes and odd rows 10, which makes 1890 over 180 rows; the last slot of
        // an odd row stays null.
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < cols - (row & 1); col++)
            {
                var box = BoxInstantiate(row, col);
                BoxArray[row, col] = box;
                box.InitBox(new Point(row, col));
            }
    }

    public BoxObj BoxInstantiate(int row, int col)
    {
        var po = GameObjectManager.GetPoolObject(BoardPrefabs.BoxPath, null);
        var go = po.gameObject;
        go.transform.SetParent(BoxParent?.transform, false);
        // With the default sizes on a screen that is not tall, cell (0, 0) lands at (-3.2, 5.73),
        // and row 1 starts 0.32 further right.
        Vector2 p = GetPosByRowAndCol(row, col);
        go.transform.localPosition = new Vector3(p.x, p.y, 0f);
        go.name = "Box" + row.ToString(CultureInfo.InvariantCulture) + "_" + col.ToString(CultureInfo.InvariantCulture);
        ObjTmp = go;
        return go.GetComponent<BoxObj>()!;
    }

    public void CreateBubble()
    {
        var list = LevelManager.Instance.LTbubble;
        for (int n = 0; n < list.Count; n++)
        {
            BubbleData data = list[n];
            // "@" marks a random cell. Rolls of 81 to 99, 19 in 100, replace the drawn key with a
            // pair key, but GetRandomKey has run by then and its repeat counter has moved on.
            if (data.key == "@")
            {
                data.key = GetRandomKey(false);
                if (RandomSource.Range(0, 100) > 80)
                    data.key = arrShuangSeQiu[RandomSource.Range(0, arrShuangSeQiu.Length)];
            }
            BubbleInstantiate(data, false);
        }
    }

    public void CreateBubbleTop()
    {
        var list = LevelManager.Instance.LTBubbleTop;
        for (int n = 0; n < list.Count; n++)
        {
            BubbleData data = list[n];
            if (!IsValidPos(data.row, data.col))
                continue;
            // Entries whose cell has no box or no bubble are skipped without notice.
            GetBox(new Point(data.row, data.col))?.mBubble?.InitTop(data);
        }
    }

    /// <summary>
    /// Places a pooled bubble at its cell. Old states are cleared before Init, because a pooled
    /// object may carry them over from earlier use. This method does not itself add the bubble to
    /// BubbleArray.
    /// </summary>
    public BubbleObj BubbleInstantiate(BubbleData data, bool shootEndCreate)
    {
        var po = GameObjectManager.GetPoolObject(BoardPrefabs.BubblePath, null);
        var go = po.gameObject;
        go.transform.SetParent(BallParent?.transform, false);
        Vector2 p = GetPosByRowAndCol(data.row, data.col);
        go.transform.localPosition = new Vector3(p.x, p.y, 0f);
        ObjTmp = go;
        var obj = go.GetComponent<BubbleObj>()!;
        obj.ClearStates();
        obj.Init(data, shootEndCreate);
        bubbleObj = obj;
        return obj;
    }

    /// <summary>
    /// Does not check for duplicates: a bubble added twice is counted twice, and RemoveBubble takes
    /// out one entry per call.
    /// </summary>
    public void AddBubble(BubbleObj obj) => BubbleArray.Add(obj);

    public void RemoveBubble(BubbleObj? obj)
    {
        if (obj is not null)
            BubbleArray.Remove(obj);
    }

    public bool IsRemoving()
    {
        for (int i = 0; i < BubbleArray.Count; i++)
        {
            var b = BubbleArray[i];
            if (b.state != BubbleState.None && b.iRemoveIndex != 0)
                return true;
        }
        return false;
    }

    public int GetSmallElfCount()
    {
        int n = 0;
        for (int i = 0; i < BubbleArray.Count; i++)
            if (BubbleArray[i].iAttributes == 100)
                n++;
        return n;
    }

    public int GetBigElfCount()
    {
        int n = 0;
        for (int i = 0; i < BubbleArray.Count; i++)
            if (BubbleArray[i].iAttributes == 101)
                n++;
        // Seven entries make one big elf and the division rounds down, so 14 give 2 and 13 give 1.
        return n / 7;
    }

    public void SetDelayTime(float d)
    {
        float now = Time.time;
        // The deadline only moves later. At time 10 a delay of 0.5 sets 10.49, and a following
        // delay of 0.2 changes nothing.
        if (delayTime < now + d)
            delayTime = now + d - 0.01f;
    }

    public bool GetDelayGame() => Time.time <= delayTime;

    /// <summary>A delayed step is pending or a bubble still waits for its pop: nothing may start on the board.</summary>
    public bool IsBoardBusy() => busy.IsBusy || (RemoveParent != null && RemoveParent.transform.childCount > 0);

    /// <summary>Runs a delayed board step with the board busy until it has run (or been skipped).</summary>
    public static void BusyLater(float seconds, System.Action step)
    {
        // Without a manager the step still runs after the delay, but nothing marks the board as
        // busy.
        var gm = Instance;
        if (gm is null)
            Timer.DelayCallBack(seconds, _ => step());
        else
            gm.busy.Later(seconds, step);
    }

    public void ExitGame()
    {
        isExitGame = true;
        // Pending steps are dropped before the board is taken apart, so they do not run against
        // emptied cells.
        busy.Clear();
        BubbleArray.Clear();
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < cols - (row & 1); col++)
            {
                // Null slots are skipped, so a second call, or one before CreateBox, finds no
                // boxes to return.
                var box = BoxArray[row, col];
                if (box is null)
                    continue;
                if (box != null)
                {
                    box.gameObject.name = "Box";
                    var pool = box.GetComponent<BoxPool>();
                    if (pool is not null)
                        GameObjectManager.DestroyPoolObject(pool);
                }
                BoxArray[row, col] = null;
            }
    }

    /// <summary>The neighbours of <paramref name="point"/> in the fixed order, into a list the caller reuses.</summary>
    public void GetAround(Point point, List<Point> result)
    {
        // Cleared before the check, so an invalid centre yields an empty list rather than the
        // previous result.
        result.Clear();
        int r = point.X, c = point.Y;
        if (!IsValidPos(r, c))
            return;
        // Odd rows sit half a cell to the right, so their second neighbour above and below is at c
        // + 1, and for even rows at c - 1. Cell (2, 3) gives (2,2), (2,4), (1,3), (3,3), (1,2),
        // (3,2), the same order as the overload that returns a new list.
        int d = (r & 1) == 1 ? c + 1 : c - 1;
        AddIfValid(result, r, c - 1);
        AddIfValid(result, r, c + 1);
        AddIfValid(result, r - 1, c);
        AddIfValid(result, r + 1, c);
        AddIfValid(result, r - 1, d);
        AddIfValid(result, r + 1, d);
    }

    void AddIfValid(List<Point> list, int r, int c)
    {
        if (IsValidPos(r, c))
            list.Add(new Point(r, c));
    }
}
