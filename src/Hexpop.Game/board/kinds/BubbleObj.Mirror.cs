/*
 * Recolours the mirrors beside a popped plain bubble and later pops the groups they then form.
 * CheckJingXiang turns the mirrors at once, shows their effects and schedules PopMirrorGroups,
 * passing each mirror with its life so that a reused object is skipped. The delay shrinks as
 * GameControl's fSpeedUpClearBubble grows, by one for each pop that turns a mirror, up to the cap.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

// Mirrors take the colour of a plain neighbour that pops; each mirror of the same shot answers faster.
public partial class BubbleObj
{
    public const float MirrorDelay = 1.1f;
    public const float MaxMirrorSpeedUp = 4f;

    static string PlainKey(int type) => type switch
    {
        1 => "A",
        2 => "B",
        3 => "C",
        4 => "D",
        5 => "E",
        _ => "",
    };

    /// <summary>
    /// Shared empty list, only read here; adding to it would carry mirrors over into later pops.
    /// </summary>
    static readonly List<(BubbleObj mirror, int life)> NoMirrors = new();

    public void CheckJingXiang()
    {
        // Made only when a mirror turns: every plain pop passes here.
        List<(BubbleObj mirror, int life)>? mirrors = null;
        List<SkeletonAnimation>? effects = null;
        string popped = mBubbleData.key ?? "";
        string key = popped.Length > 0 ? PlainKey(TypeOfKey(popped)) : "";
        if (key.Length > 0)
            foreach (var m in Touchable())
            {
                if (m.iAttributes != 2 || !m.GetChangeColor())
                    continue;
                var record = m.mBubbleData;
                record.key = key;
                // Life is read after Init, because setting the object up again makes an earlier
                // value stale.
                m.Init(record, false);
                (mirrors ??= new()).Add((m, m.life));
            }
        foreach (var (m, _) in mirrors ?? NoMirrors)
        {
            var fx = GameObjectManager.CreateGameObject("FX/Function/fx_jingxiang", m.FXParent);
            fx.transform.localPosition = Vector3.zero;
            fx.transform.localScale = Vector3.one;
            var skel = fx.GetComponent<SkeletonAnimation>();
            if (skel is not null)
            {
                skel.loop = false;
                skel.AnimationState.SetAnimation(0, key, false);
                (effects ??= new()).Add(skel);
            }
            Destroy(fx, 2f);
            AudioPlayManager.PlaySFX2D("b_jingxiang");
        }

        var gc = GameControl.Instance;
        if (gc is null)
            return;
        // Counting from 0, successive turns give speeds 1 to 4 and delays of 1.1, 0.55, 0.37 and
        // 0.275 seconds; the effects are sped up to match.
        if (mirrors is not null && gc.fSpeedUpClearBubble < MaxMirrorSpeedUp)
        {
            gc.fSpeedUpClearBubble += 1f;
            if (effects is not null)
                foreach (var skel in effects)
                    skel.timeScale *= gc.fSpeedUpClearBubble;
        }
        // Once a mirror has changed during this shot, every later plain pop of the shot asks for a fall check.
        if (gc.fSpeedUpClearBubble <= 0f)
            return;
        var turned = mirrors ?? NoMirrors;
        GameManager.BusyLater(MirrorDelay / gc.fSpeedUpClearBubble, () => PopMirrorGroups(turned));
    }

    static void PopMirrorGroups(List<(BubbleObj mirror, int life)> mirrors)
    {
        var gm = GameManager.Instance;
        if (gm is null)
            return;
        var rc = RemoveControl.Instance;
        var cells = new List<Point>();
        // The groups are gathered before anything pops, since popping one could change what the
        // search finds for the next mirror; a cell shared by two groups is kept once.
        foreach (var (m, life) in mirrors)
        {
            if (m.IsStale(life) || m.state == BubbleState.Remove)
                continue;
            foreach (var p in rc.findClearBubble(m, true))
                if (!cells.Contains(p))
                    cells.Add(p);
        }
        foreach (var p in cells)
        {
            var b = gm.GetBox(p)?.mBubble;
            if (b is null)
                continue;
            b.iRemoveIndex = 1;
            b.RemoveBubble(RemoveType.None);
        }
        // Reached even when no cell was gathered, as with an empty mirror list.
        rc.CheckFall(1);
    }
}
