using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

// The three in-level props on a launcher bubble: bomb, magic arrow and colour clear.
public partial class BubbleObj
{
    /// <summary>Seconds after the colour clear when the level scene's prop background goes.</summary>
    public const float ColourClearBgSeconds = 1.5f;

    public bool GetProp(int n) => n switch
    {
        1 => isProp1,
        2 => isProp2,
        3 => isProp3,
        _ => false,
    };

    public bool GetUseProp() => isProp1 || isProp2 || isProp3;

    /// <summary>A prop takes the bubble's colour away for good (no backup); the arrow gets a full-size contact.</summary>
    public void SetProp(int propId, bool isProp)
    {
        if (isProp)
        {
            bubbleType = 0;
            mBubbleData.key = "";
            if (propId == 2 && mCollider is not null)
                mCollider.radius = 0.4f;
        }
        switch (propId)
        {
            case 1: isProp1 = isProp; break;
            case 2: isProp2 = isProp; break;
            case 3: isProp3 = isProp; break;
        }
    }

    /// <summary>The arrow's look, turned so that its up axis points along the flight.</summary>
    public void AddMofajian(float normalized_x, float normalized_y)
    {
        AddFx("FX/Prop/fx_mofajian", false, false);
        transform.localEulerAngles = new Vector3(0f, 0f, Mathf.Atan2(-normalized_x, normalized_y) * Mathf.Rad2Deg);
    }

    public void EnableCollider(int i)
    {
        switch (i)
        {
            case 0: break;
            case 1:
                if (objBoxCollider is not null)
                {
                    // The arrow's contact shape meets the board like the shot's own collider.
                    objBoxCollider.layer = BoardLayers.ReadyBubble;
                    objBoxCollider.SetActive(true);
                }
                break;
            default:
                Debug.LogError("BubbleObj::EnableCollider(): 未知碰撞器:" + i.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>Bomb: the first and the second ring.</summary>
    public void RemoveProp1()
    {
        AudioPlayManager.PlaySFX2D("item_boom");
        PlayRemoveEff("FX/Prop/fx_boom", false, 2f);
        Shake();
        LevelLink.Scene?.RemovePropBg();
        var first = FirstRing();
        PopCells(first, -1);
        PopCells(SecondRing(first), -1);
        RemoveControl.Instance.CheckFall(8);
    }

    /// <summary>The arrow popped what it touched in flight; at its end only the background goes.</summary>
    public void RemoveProp2()
    {
        Debug.Log("RemoveProp2");
        LevelLink.Scene?.RemovePropBg();
    }

    /// <summary>Colour clear: every resting bubble on screen of one colour.</summary>
    public void RemoveProp3()
    {
        AudioPlayManager.PlaySFX2D("skill_super_4");
        Timer.DelayCallBack(ColourClearBgSeconds, _ => LevelLink.Scene?.RemovePropBg());
        var gm = GameManager.Instance;
        var rc = RemoveControl.Instance;
        if (gm is null)
            return;
        string key = ColourClearKey(gm);
        if (string.IsNullOrEmpty(key))
        {
            rc.CheckFall(20);
            return;
        }
        int T = TypeOfKey(key);
        int M = CameraMove.Instance.GetMaxRow();
        int index = (int)(0.9f / GameManager.removeTime);
        // Collected first: a pop takes its bubble out of the registry.
        var targets = new List<BubbleObj>();
        foreach (var b in gm.BubbleArray)
            if (b.point.X > M - 11 && CheckBox(b.point) && b.bubbleType == T)
                targets.Add(b);
        foreach (var b in targets)
        {
            b.iRemoveIndex = index;
            b.PlayRemoveEff("FX/Prop/fx_mofa_elf_select", false, 1.433f);
            b.RemoveBubble(RemoveType.BeRmove);
        }
        rc.CheckFall(25);
    }

    // The hit bubble's colour, else a neighbour's, else a draw among the colours on screen.
    string ColourClearKey(GameManager gm)
    {
        var hit = hitBubble;
        if (hit != null && hit.strKey.Length > 0 && TypeOfKey(hit.strKey) <= 5)
            return hit.strKey;
        foreach (var p in gm.GetAround(point))
        {
            var b = BubbleAt(p);
            if (b is not null && b.bubbleType < 6 && b.strKey.Length > 0)
                return b.strKey;
        }
        return gm.GetRandomKey(false);
    }
}
