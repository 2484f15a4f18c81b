/*
 * Runs the per-shot behaviour of one bubble, with UpFunction as the entry. Its four steps go in a
 * fixed order, and each checks for itself whether the bubble is of its kind. A chameleon's rebuild
 * comes first because it builds the overlay anew, and the door and chain steps then work on that
 * overlay. Counters on the bubble carry the chameleon's cycle and the spider's wait from one turn
 * to the next. The static scratch lists are shared by all bubbles, so a step must be done with its
 * list before another bubble takes its turn.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

// What a resting bubble does once per shot: chameleons recolour, doors swing, loose chains drop,
// spiders spin webs.
public partial class BubbleObj
{
    // Scratch lists of the per-turn steps; each step fills and empties its own at once.
    static readonly List<string> s_colorPick = new();
    static readonly List<BubbleObj> s_webCandidates = new();

    public void UpFunction()
    {
        var gm = GameManager.Instance;
        if (gm is null || gm.iSkill4Count != 0)
            return;
        if (iAttributes == 1)
            SelfColorChangeBubble();
        ChangeMen();
        CheckL();
        Checkzhizhu();
    }

    // ---- chameleon ------------------------------------------------------------------------

    public void SelfColorChangeBubble()
    {
        PlayEff("fx_bianse", true);
        // Zero marks the start of a cycle, the one moment when the key is still the bubble's own.
        if (m_iChangeColorCount == 0)
            m_SelfOriginColorKey = mBubbleData.key;
        m_iChangeColorCount++;
        var spawn = LevelManager.Instance.gemSpawnChance;
        // With five spawn entries, calls one to four draw a colour and the fifth brings the first
        // key back. The next call then starts a new cycle.
        if (m_iChangeColorCount == spawn.Count)
        {
            mBubbleData.key = m_SelfOriginColorKey;
            m_iChangeColorCount = 0;
        }
        else
        {
            // One entry per plain bubble on screen, so a colour is drawn as often as it shows.
            var gm = GameManager.Instance;
            if (gm is null)
                return;
            int top = CameraMove.Instance.GetMaxRow() - GameManager.ShowRows;
            s_colorPick.Clear();
            foreach (var entry in spawn)
            {
                // A spawn key without a chameleon of its colour would not build.
                if (!IsKeyName(entry.key) || !IsKeyName(entry.key + "1"))
                    continue;
                int t = ParseInt(DataBubble.Instance.GetContentByKeyAndType(Enum.Parse<BubbleKey>(entry.key), BubbleType.type));
                // The strKey test keeps out bubbles that share the type under another key, such as
                // the chameleon form ending in "1".
                foreach (var b in gm.BubbleArray)
                    if (b.bubbleType == t && b.strKey == entry.key && b.mBubbleData.row > top)
                        s_colorPick.Add(entry.key);
            }
            // With no plain bubble on screen the key stays as it is, and the bubble is still
            // rebuilt below.
            if (s_colorPick.Count > 0)
                mBubbleData.key = s_colorPick[RandomSource.Range(0, s_colorPick.Count)] + "1";
            s_colorPick.Clear();
        }
        RebuildKeepingOverlay();
    }

    /// <summary>
    /// Enum.IsDefined throws on null, hence the test before it. A name that passes can go to
    /// Enum.Parse without throwing.
    /// </summary>
    static bool IsKeyName(string? key) => key is not null && Enum.IsDefined(typeof(BubbleKey), key);

    void RebuildKeepingOverlay()
    {
        // BubbleData is a struct, so this is a real copy that outlasts whatever Init and InitTop
        // write to the field. The door flag is saved likewise, and both are put back last.
        var top = mBubbleTopData;
        bool open = bMenOpen;
        Init(mBubbleData, false);
        InitTop(top);
        bMenOpen = open;
        mBubbleTopData = top;
    }

    // ---- door -----------------------------------------------------------------------------

    public void ChangeMen()
    {
        if (mBubbleTopData.key is "Men" or "Men1")
            SubDoor(false, false);
    }

    /// <summary>Set-up (<paramref name="binit"/>) shows the first phase; otherwise the door swings the other way.</summary>
    public void SubDoor(bool bopen, bool binit)
    {
        var skel = DoorSkeleton();
        // Leaves bMenOpen alone too, so the flag doesn't turn without a door to show it.
        if (skel is null)
            return;
        string anim;
        if (binit)
        {
            anim = bopen ? "open_static" : "close_static";
            bMenOpen = !bopen;
        }
        else if (bMenOpen)
        {
            anim = "close";
            bMenOpen = false;
        }
        else
        {
            anim = "open";
            bMenOpen = true;
        }
        // Queued behind the current animation, while bMenOpen has already changed. Match rules
        // that read the flag don't wait for the swing to end.
        skel.AnimationState.AddAnimation(0, anim, false, 0f);
    }

    SkeletonAnimation? DoorSkeleton()
    {
        // The door effect may sit in any of four slots, and the first match wins. The name must
        // match in full.
        var door = IsDoor(ObjFX) ? ObjFX : IsDoor(ObjFX2) ? ObjFX2 : IsDoor(ObjFX3) ? ObjFX3 : IsDoor(ObjFX4) ? ObjFX4 : null;
        return door?.GetComponent<SkeletonAnimation>();
    }

    static bool IsDoor(GameObject? fx) => fx != null && fx.name == "fx_skill_door";

    // ---- chain ----------------------------------------------------------------------------

    /// <summary>A chain stays while chains join it, along its row, to a padlock.</summary>
    public void CheckL()
    {
        if (mBubbleTopData.key != "L")
            return;
        // One held side is enough. Chains of an unbroken run share the same two ends, so each
        // reaches the same verdict on its own turn.
        if (ChainHeld(-1) || ChainHeld(+1))
            return;
        TopRemoveAndFall();
    }

    /// <summary>
    /// Walks the row from the next cell in direction step. For L, L, Suo the first chain passes
    /// column 1 and finds the padlock in column 2. An empty cell, a moving bubble or another
    /// overlay in between breaks the hold.
    /// </summary>
    bool ChainHeld(int step)
    {
        for (int c = point.Y + step; c >= 0 && c <= GameManager.cols - 1; c += step)
        {
            var p = new Point(point.X, c);
            if (!CheckBox(p))
                return false;
            switch (BubbleAt(p)!.mBubbleTopData.key)
            {
                // Continues the for loop, not the switch.
                case "L": continue;
                case "Suo": return true;
                default: return false;
            }
        }
        return false;
    }

    // ---- spider ---------------------------------------------------------------------------

    public void Checkzhizhu()
    {
        if (bubbleType != 21)
            return;
        var gm = GameManager.Instance;
        int top = CameraMove.Instance.GetMaxRow() - GameManager.ShowRows;
        // A spider off screen returns before the count, so its wait stands still until it is in
        // view.
        if (gm is null || point.X < top)
            return;
        zhizhuIndex++;
        // Calls one and two only count; the third attacks and starts again from zero.
        if (zhizhuIndex < 3)
            return;
        zhizhuIndex = 0;
        SwitchZhiZhu(zhizhuObj != null ? zhizhuObj.GetComponent<SkeletonAnimation>() : null, "attack");

        s_webCandidates.Clear();
        // Targets are resting bubbles of type 5 or lower without an overlay, since the web takes
        // the overlay's place.
        foreach (var b in gm.BubbleArray)
            if (b.mBubbleData.row > top && b.bubbleType <= 5 && b.state == BubbleState.None
                && string.IsNullOrEmpty(b.mBubbleTopData.key) && b.iAttributes != 100 && b.iAttributes != 101)
                s_webCandidates.Add(b);
        int n = s_webCandidates.Count;
        // At most three webs. Picks stay in the list, so two may fly to the same bubble.
        for (int k = Math.Min(3, n); k > 0; k--)
            // The upper bound is exclusive: the last candidate is never drawn.
            SpinWeb(s_webCandidates[RandomSource.Range(0, n - 1)]);
        s_webCandidates.Clear();
    }

    void SpinWeb(BubbleObj target)
    {
        float flight = GameManager.removeTime * 15f;
        var fx = EffManager.Instance.PlayEff3(point, "FX/Function/bubble_infect");
        fx.transform.localScale = Vector3.zero;
        fx.transform.DOScale(1f, flight);
        fx.transform.DOLocalMove(target.transform.localPosition, flight);
        int targetLife = target.life;
        // The extra 0.1 second lets both tweens end before the effect is destroyed.
        GameManager.BusyLater(flight + 0.1f, () =>
        {
            if (fx != null)
                Destroy(fx);
            // A bubble that left the board meanwhile, or whose object now serves another, gets no web.
            if (target.IsStale(targetLife) || target.state != BubbleState.None)
                return;
            // A copy of the struct: the new key reaches the bubble only through InitTop. Once
            // webbed, it fails GetCanCheckMatch3Remove.
            var web = target.mBubbleTopData;
            web.key = "Wang";
            target.InitTop(web);
        });
    }
}
