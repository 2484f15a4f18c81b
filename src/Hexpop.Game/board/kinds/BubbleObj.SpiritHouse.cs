/*
 * Lets a shot set off the spirit houses it touches, which then clear the bubbles of the shot's
 * colour. CheckSpiritHouse pops the shot, has the house fire through SpiritHouseFunc and then pops
 * the house. SpiritHouseFunc picks the targets and hands each to FlyDot, which calls the target's
 * RemoveBubble at once with a late iRemoveIndex. The dot is therefore only show until it lands and
 * asks RemoveControl for a fall check.
 */
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

// The spirit house: once it goes off, a dot flies from it to every held bubble of one colour on screen.
public partial class BubbleObj
{
    public bool CheckSpiritHouse(BubbleData data)
    {
        bool hit = false;
        foreach (var house in Touchable())
        {
            if (house.bubbleType != 58)
                continue;
            iRemoveIndex = 0;
            RemoveBubble(RemoveType.BeRmove);
            SetCombo();
            // The house fires before its own RemoveBubble, because the dots start from its point.
            house.SpiritHouseFunc(data.key);
            house.iRemoveIndex = 0;
            house.RemoveBubble(RemoveType.BeRmove);
            hit = true;
        }
        return hit;
    }

    static int TypeOfKey(string key) =>
        ParseInt(DataBubble.Instance.GetContentByKeyAndType(key, BubbleType.type));

    public void SpiritHouseFunc(string szKey)
    {
        if (m_bSpiritHouseFunc)
            return;
        // Set ahead of the work, so a house reached by several hits fires once.
        m_bSpiritHouseFunc = true;
        var gm = GameManager.Instance;
        if (gm is null)
            return;
        if (string.IsNullOrEmpty(szKey))
            szKey = gm.GetRandomKey(false);
        int T = TypeOfKey(szKey);

        int M = CameraMove.Instance.GetMaxRow();
        var rc = RemoveControl.Instance;
        var U = rc.checkFallBubble();
        if (U.Count > 0)
            U = rc.checkFallBubbleGuadian(U);
        // Looked up by cell in the scan below, so that bubbles nothing holds get no dot.
        var unheld = new HashSet<Point>(U);

        var targets = new List<BubbleObj>();
        // With a top row M of 20, rows from 10 upwards qualify.
        foreach (var b in gm.BubbleArray)
            if (b.point.X > M - 11 && b.bubbleType == T && b.state == BubbleState.None && !unheld.Contains(b.point))
                targets.Add(b);
        if (targets.Count == 0)
            return;

        string skin = T switch { 1 => "hong", 2 => "huang", 3 => "lan", 4 => "lv", 5 => "zi", _ => "" };
        // Types outside 1 to 5 are logged, yet their dots still fly, in the skin they came with.
        if (skin.Length == 0)
            Debug.LogError("spirit house wrong remove color: " + T.ToString(CultureInfo.InvariantCulture));

        int n = targets.Count;
        for (int k = 0; k < n; k++)
            FlyDot(targets[k], k, n, skin);
    }

    void FlyDot(BubbleObj target, int k, int n, string skin)
    {
        var dot = EffManager.Instance.PlayEff3(point, "FX/Skill/fx_dost_fly_small");
        dot.transform.localScale = Vector3.one * RandomSource.Range(0.25f, 1f);

        // Counts the 0.833 second ring move in steps of removeTime and adds 12, the longest flight
        // drawn below. A removeTime of 0.05 gives 16 + 12 = 28.
        target.iRemoveIndex = (int)(0.833f / GameManager.removeTime) + 12;
        int targetLife = target.life;
        Vector3 targetPos = target.transform.position;
        target.RemoveBubble(RemoveType.None);

        var skel = dot.GetComponent<SkeletonAnimation>();
        if (skel is not null)
        {
            if (skin.Length > 0)
                skel.Skeleton.SetSkin(skin);
            skel.timeScale = RandomSource.Range(0.75f, 1.25f);
            skel.AnimationState.SetAnimation(0, "add", false);
            skel.AnimationState.AddAnimation(0, "fly", true, 0f);
        }

        Vector3 start = dot.transform.position;
        // Dots share the circle evenly: with n = 4 they stand a quarter turn apart.
        Vector3 ring = ThisUtil.GetRoundPos(start, 0.957f, k * 2f * Mathf.PI / n);
        dot.transform.DOMove(ring, 0.833f);
        float flight = GameManager.removeTime * RandomSource.Range(6, 13);
        // Waits 0.02 seconds longer than the ring move, so the two tweens don't pull at the dot
        // together.
        Timer.DelayCallBack(0.853f, _ =>
        {
            if (dot == null)
                return;
            // The target may have gone back to the pool and now serve another bubble: keep its old place.
            if (!target.IsStale(targetLife))
                targetPos = target.transform.position;
            var mid = new Vector3((ring.x + targetPos.x) / 2f, ring.y - 0.3f, (ring.z + targetPos.z) / 2f);
            dot.transform.DOPath(new[] { mid, targetPos }, flight, PathType.CatmullRom).OnComplete(() =>
            {
                // Comes before the null check, so the fall check runs even when the dot is already
                // gone.
                RemoveControl.Instance.CheckFall(-1);
                if (dot == null)
                    return;
                dot.GetComponent<SkeletonAnimation>()?.AnimationState.SetAnimation(0, "remove", false);
                Destroy(dot, 0.5f);
            });
        });
    }
}
