/*
 * Works out which of the level's spawn keys still have a bubble low on the board and draws the
 * next key from them. GetBubbleShow rebuilds gameShowBubble from BubbleArray, and both
 * GetRandomKey and ChangeReadyBubble call it first, so a draw sees the current board. Shot draws
 * go through a bag that mRandomBallList keeps between calls; other draws pick straight from the
 * shown list. Both kinds share readykey and readyindex, which stop one key from coming twice
 * running while another is on offer.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

// The launcher's colour choice: only colours still resting in the lowest rows are offered.
public partial class GameManager
{
    /// <summary>Rows counted upwards from the lowest occupied row when looking for shown colours.</summary>
    public const int ShowRows = 11;

    public List<BubbleShow> gameShowBubble = new();
    public List<string> mRandomBallList = new();
    public string readykey = "";
    public int readyindex;

    private readonly List<string> m_newInBag = new();
    private readonly List<BubbleShow> m_candidates = new();

    public void GetBubbleShow()
    {
        gameShowBubble.Clear();
        int m = CameraMove.Instance.GetMaxRow();
        foreach (LevelManager.LevelObject entry in LevelManager.Instance.gemSpawnChance)
        {
            int t = TypeOf(entry.key);
            bool seen = false;
            // With m = 20 the test is row > 9, so a bubble in row 10 counts and one in row 9 does
            // not.
            foreach (BubbleObj b in BubbleArray)
                if (b != null && b.bubbleType == t && b.mBubbleData.row > m - ShowRows) { seen = true; break; }
            if (!seen) continue;
            var show = new BubbleShow(entry.key, true, entry.value);
            if (!gameShowBubble.Contains(show)) gameShowBubble.Add(show);
        }
    }

    public string GetRandomKey(bool bShootBubble)
    {
        GetBubbleShow();
        List<LevelManager.LevelObject> list = LevelManager.Instance.gemSpawnChance;
        // With nothing shown the draw is even over the whole spawn list, ignoring its weights, and
        // leaves the bag and the run counter untouched.
        if (gameShowBubble.Count == 0)
            return list.Count > 0 ? list[RandomSource.Range(0, list.Count)].key : "";

        string result;
        if (bShootBubble)
        {
            // Keys that left the board go first, then newly shown ones join at the end in shuffled
            // order, so keys already waiting keep their turn.
            mRandomBallList.RemoveAll(k => !IsShown(k));
            m_newInBag.Clear();
            foreach (BubbleShow s in gameShowBubble)
                if (!mRandomBallList.Contains(s.key)) m_newInBag.Add(s.key);
            for (int i = 0; i < m_newInBag.Count; i++)
            {
                int j = RandomSource.Range(0, m_newInBag.Count);
                (m_newInBag[i], m_newInBag[j]) = (m_newInBag[j], m_newInBag[i]);
            }
            mRandomBallList.AddRange(m_newInBag);
            // Random extras fill the bag to two more than the shown colours: 3 colours give 5
            // entries, and 4 remain after the draw.
            while (mRandomBallList.Count < gameShowBubble.Count + 2)
                mRandomBallList.Add(gameShowBubble[RandomSource.Range(0, gameShowBubble.Count)].key);
            result = mRandomBallList[0];
            mRandomBallList.RemoveAt(0);
        }
        else
            result = gameShowBubble[RandomSource.Range(0, gameShowBubble.Count)].key;

        if (string.IsNullOrEmpty(result) && list.Count > 0) result = list[0].key;

        // A first "A" sets readyindex to 1; a second raises it to 2, which forces a redraw among
        // the other shown keys, weighted by P.
        if (result == readykey) readyindex++;
        if (readyindex >= 2 && gameShowBubble.Count >= 2)
        {
            m_candidates.Clear();
            int total = 0;
            foreach (BubbleShow s in gameShowBubble)
                if (s.key != readykey) { m_candidates.Add(s); total += s.P; }
            if (m_candidates.Count == 1)
                result = m_candidates[0].key;
            else if (m_candidates.Count > 1)
            {
                // When the weights add up to zero, r is 0 and the first candidate wins.
                int r = total > 0 ? RandomSource.Range(0, total) : 0;
                if (r == total) r--;
                string? pick = null;
                int sum = 0;
                foreach (BubbleShow c in m_candidates)
                {
                    sum += c.P;
                    if (sum >= r) { pick = c.key; break; }
                }
                result = pick ?? m_candidates[0].key;
            }
        }
        if (result != readykey) readyindex = 1;
        readykey = result;
        return result;
    }

    public void ChangeReadyBubble()
    {
        if (LevelLink.GetGameWin()) return;
        GetBubbleShow();
        List<LevelManager.LevelObject> list = LevelManager.Instance.gemSpawnChance;
        if (gameShowBubble.Count == 0 && list.Count > 0)
        {
            LevelManager.LevelObject e = list[RandomSource.Range(0, list.Count)];
            gameShowBubble.Add(new BubbleShow(e.key, true, e.value));
        }
        // The controller receives the live list, which the next GetBubbleShow call clears and
        // refills.
        ReadyBubbleController.Instance?.ChangeReadyBubleColor(gameShowBubble);
    }

    private bool IsShown(string key)
    {
        foreach (BubbleShow s in gameShowBubble)
            if (s.key == key) return true;
        return false;
    }

    /// <summary>
    /// Gives -1 when the key does not parse as a BubbleKey or its type text is not a whole number.
    /// </summary>
    private static int TypeOf(string key)
    {
        if (!System.Enum.TryParse(key, out BubbleKey k)) return -1;
        string text = DataBubble.Instance.GetContentByKeyAndType(k, BubbleType.type);
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int t) ? t : -1;
    }
}
