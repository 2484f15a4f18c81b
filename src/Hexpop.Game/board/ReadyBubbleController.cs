/*
 * Keeps up to three balls in launcher slots 1 to 3, which move up towards slot 1. Init finds the
 * anchors and has to run before the slots are filled, since a ball without an anchor is put at the
 * world origin. GetReadyBubble makes the balls; CreateNewReadyBubble slides them forward,
 * ChangeBubble rotates them, and the prop and recolour methods set up an existing ball again with
 * another key. PathMover animates the slides, and isReadyBubbleChange is raised while the slots
 * are changing.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The launcher: the current bubble, the next one and, with the three-ball booster, a third.</summary>
public sealed class ReadyBubbleController : MonoBehaviour
{
    public const string BubblePath = "Obj/GameObj/Bubble";

    public static ReadyBubbleController? Instance;

    public GameObject? Ready1Parent, Ready2Parent, Ready3Parent;
    public BubbleObj? ReadyBubble1, ReadyBubble2, ReadyBubble3;
    public bool isReadyBubble3;
    public bool isReadyBubbleChange;
    public float movetime = 0.2f;
    public GameObject? ObjTmp;
    public BubbleObj? bubbleObj;

    static ReadyBubbleController() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Another controller may already have taken Instance, and the end of this one must not
        // wipe it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static Vector3 SlotScale(int slot) => slot switch
    {
        1 => new Vector3(1f, 1f, 0f),
        2 => new Vector3(0.8f, 0.8f, 0f),
        _ => new Vector3(0.6f, 0.6f, 0f),
    };

    private static int Moves => LevelLink.MoveNum();

    public void Init()
    {
        Instance = this;
        Ready1Parent = GameObject.Find("-Ready1Parent");
        Ready2Parent = GameObject.Find("-Ready2Parent");
        Ready3Parent = GameObject.Find("-Ready3Parent");
    }

    public void InitReadyBubble()
    {
        CreateReadyBubble1();
        CreateReadyBubble2();
    }

    public void InitReadyBubble3(string key)
    {
        // BuyMove reads this flag to decide whether slot 3 may be refilled.
        isReadyBubble3 = true;
        CreateReadyBubble3(key);
    }

    public void CreateReadyBubble1() => ReadyBubble1 = MakeIn(Ready1Parent, 1);
    public void CreateReadyBubble2() => ReadyBubble2 = MakeIn(Ready2Parent, 2);
    // The key is not used: every new launcher bubble is a bag draw.
    public void CreateReadyBubble3(string key) => ReadyBubble3 = MakeIn(Ready3Parent, 3);

    private BubbleObj MakeIn(GameObject? anchor, int slot)
    {
        BubbleObj b = GetReadyBubble(anchor != null ? anchor.transform.position : Vector3.zero, "");
        b.transform.localScale = SlotScale(slot);
        return b;
    }

    /// <summary>
    /// The key comes from the first source that has one: the caller, the guide, a draw by
    /// GameManager, and "A" when there is no manager. The ball hangs under the parent of slot 1's
    /// anchor, which lets LocalOf use an anchor's local position directly. ObjTmp and bubbleObj
    /// keep pointing at the last ball made here.
    /// </summary>
    public BubbleObj GetReadyBubble(Vector3 pos, string _key)
    {
        IBoardGuide? guide = LevelLink.Guide;
        guide?.GetReadyBubble();
        GameObject? parent = Ready1Parent != null && Ready1Parent.transform.parent != null ? Ready1Parent.transform.parent.gameObject : null;
        PoolObject po = GameObjectManager.GetPoolObject(BubblePath, parent);
        ObjTmp = po.gameObject;
        ObjTmp.transform.position = pos;
        string key = _key;
        if (string.IsNullOrEmpty(key) && guide != null) key = guide.GetKey();
        if (string.IsNullOrEmpty(key)) key = GameManager.Instance?.GetRandomKey(true) ?? "A";
        BubbleObj b = ObjTmp.GetComponent<BubbleObj>()!;
        b.Init(new BubbleData { key = key, row = 0, col = 0, s = 0, i = 0, isReadyBubble = true, isTopData = false }, false);
        bubbleObj = b;
        return b;
    }

    /// <summary>
    /// Moves the balls up one slot, 2 to 1 and 3 to 2. The slot fields follow only when each slide
    /// ends, in ReadyMoveEnd1 and ReadyMoveEnd2.
    /// </summary>
    public void CreateNewReadyBubble()
    {
        isReadyBubbleChange = true;
        // With slots 1 and 2 empty and one move left, slot 1 is filled on the spot instead of by a
        // slide.
        if (ReadyBubble1 == null && ReadyBubble2 == null && Moves == 1)
        {
            CreateReadyBubble1();
            isReadyBubbleChange = false;
            return;
        }
        ReadyBubble1 = null;
        if (ReadyBubble2 != null)
        {
            // The completion runs later, so it captures this ball and not the field, which may
            // have changed by then.
            BubbleObj two = ReadyBubble2;
            PathMover m = PathMover.Of(two.gameObject);
            m.ScaleTo(SlotScale(1), movetime);
            m.Play(new[] { LocalOf(Ready1Parent, two) }, new[] { movetime }, true, null, () => ReadyMoveEnd1(two));
        }
        if (ReadyBubble3 != null)
        {
            BubbleObj three = ReadyBubble3;
            PathMover m = PathMover.Of(three.gameObject);
            m.ScaleTo(SlotScale(2), movetime);
            // The extra 0.01 s gives this slide the later end. ReadyMoveEnd1 clears ReadyBubble2
            // and ReadyMoveEnd2 then fills it; in the reverse order the ball would drop out of its
            // slot.
            m.Play(new[] { LocalOf(Ready2Parent, three) }, new[] { movetime + 0.01f }, true, null, () => ReadyMoveEnd2(three));
        }
        // Fires 0.1 s after the first slide's time, 0.3 s in all at the default movetime, so that
        // ChangeReadyBubble meets the balls in their new slots.
        Timer.DelayCallBack(movetime + 0.1f, _ =>
        {
            GameManager.Instance?.ChangeReadyBubble();
            isReadyBubbleChange = false;
        });
    }

    private void ReadyMoveEnd1(BubbleObj moved)
    {
        ReadyBubble1 = moved;
        ReadyBubble2 = null;
        // A ball still in ReadyBubble3 is on its way to slot 2, so none is made here. With one
        // move left slot 2 stays empty.
        if (Moves > 1 && ReadyBubble3 == null) CreateReadyBubble2();
    }

    private void ReadyMoveEnd2(BubbleObj moved)
    {
        ReadyBubble2 = moved;
        ReadyBubble3 = null;
        // Slot 3 needs three moves left; with two, the balls in slots 1 and 2 are enough.
        if (Moves >= 3) CreateReadyBubble3("");
        isReadyBubbleChange = false;
    }

    /// <summary>
    /// Fills only empty slots that the move count covers: 2 moves reach slots 1 and 2, and slot 3
    /// also needs the booster flag.
    /// </summary>
    public void BuyMove()
    {
        int moves = Moves;
        if (moves >= 1 && ReadyBubble1 == null) CreateReadyBubble1();
        if (moves >= 2 && ReadyBubble2 == null) CreateReadyBubble2();
        if (isReadyBubble3 && moves >= 3 && ReadyBubble3 == null) CreateReadyBubble3("");
    }

    public void CreateNewReadyBubbleSkill(bool skill1, bool skill2, bool skill3, bool skill4)
    {
        isReadyBubbleChange = true;
        // RemoveControl.CheckRemove reads this count when a ball with one or two skills lands: at
        // 1 or 2 the ball waits on the board, at 3 the waiting balls go off together.
        if (GameManager.Instance is { } gm) gm.iSkill4Count++;
        BubbleObj b = GetReadyBubble(Ready1Parent != null ? Ready1Parent.transform.position : Vector3.zero, "");
        b.transform.localScale = SlotScale(1);
        BubbleData data = b.mBubbleData;
        data.key = GameManager.Instance?.GetRandomKey(false) ?? data.key;
        data.isReadyBubble = true;
        b.Init(data, false);
        SetSkills(b, skill1, skill2, skill3, skill4);
        b.ChangeToSkill(5, false);
        ReadyBubble1 = b;
        isReadyBubbleChange = false;
    }

    public void ChangeBubble()
    {
        // The refusals come before the guide is told and the flag is raised, so a refused swap
        // changes nothing. A prop ball in slot 1 cannot be swapped away.
        if (GameControl.Instance is { isShooting: true }) return;
        if (GameManager.Instance is { } gm && gm.IsBoardBusy()) return;
        IBoardGuide? guide = LevelLink.Guide;
        if (guide != null && !guide.GetChangeBubble()) return;
        if (ReadyBubble1 != null && HasProp(ReadyBubble1)) return;
        guide?.ChangeBubble();
        isReadyBubbleChange = true;
        AudioPlayManager.PlaySFX2D("b_change");
        BubbleObj? one = ReadyBubble1, two = ReadyBubble2, three = ReadyBubble3;
        // Read up front because Remark overwrites them. Skills stay with the slot, not the ball:
        // if slot 1 holds a ball with skill 2, the ball moving into slot 1 gets skill 2.
        var marks1 = Skills(one);
        var marks2 = Skills(two);
        if (three != null)
        {
            // The order turns by one: A, B, C in slots 1 to 3 becomes B, C, A.
            MoveTo(two, Ready1Parent, 1);
            MoveTo(three, Ready2Parent, 2);
            MoveTo(one, Ready3Parent, 3);
            ReadyBubble1 = two;
            ReadyBubble2 = three;
            ReadyBubble3 = one;
            Remark(two, marks1);
            Remark(three, marks2);
            // Slot 3 carries no skills, so the ball arriving from slot 1 is stripped of its own.
            Remark(one, default);
        }
        else if (two != null)
        {
            MoveTo(two, Ready1Parent, 1);
            MoveTo(one, Ready2Parent, 2);
            ReadyBubble1 = two;
            ReadyBubble2 = one;
            Remark(two, marks1);
            Remark(one, marks2);
        }
        else
        {
            // There is no second ball to swap with, so the flag is lowered at once and no timer is
            // started.
            isReadyBubbleChange = false;
            return;
        }
        Timer.DelayCallBack(movetime, _ => isReadyBubbleChange = false);
    }

    public void ChangeToProp1() => ChangeToProp("BB", 1);
    public void ChangeToProp2() => ChangeToProp("JZ", 2);
    public void ChangeToProp3() => ChangeToProp("JL", 3);

    private void ChangeToProp(string key, int prop)
    {
        AudioPlayManager.PlaySFX2D("item_use");
        BubbleObj? b = ReadyBubble1;
        if (b != null)
        {
            BubbleData data = b.mBubbleData;
            data.key = key;
            data.isReadyBubble = true;
            // Taken before Init and put back after it, so the ball keeps its present size whatever
            // Init does to the scale.
            Vector3 scale = b.transform.localScale;
            b.Init(data, false);
            b.transform.localScale = scale;
            b.SetProp(prop, true);
        }
        LevelLink.AddPropBg?.Invoke();
    }

    public void RemoveReadyBubble()
    {
        foreach (BubbleObj? b in new[] { ReadyBubble1, ReadyBubble2, ReadyBubble3 })
        {
            PoolObject? po = b != null ? b.GetComponent<PoolObject>() : null;
            if (po != null) GameObjectManager.DestroyPoolObject(po);
        }
        // The balls are parked in the pool and may be handed out again, so no slot may keep a
        // reference to them.
        ReadyBubble1 = ReadyBubble2 = ReadyBubble3 = null;
    }

    public void ChangeReadyBubleColor(List<BubbleShow> gameShowBubble)
    {
        if (ReadyBubble1 != null) CheckReadyBubble(ReadyBubble1, gameShowBubble, 1);
        if (ReadyBubble2 != null) CheckReadyBubble(ReadyBubble2, gameShowBubble, 2);
        if (ReadyBubble3 != null) CheckReadyBubble(ReadyBubble3, gameShowBubble, 3);
    }

    /// <summary>
    /// Gives the ball a new key when its present one is missing from gameShowBubble; a prop ball is
    /// left as it is. The skills are read before Init and set again after it, and the scale for the
    /// slot in index is applied last.
    /// </summary>
    public void CheckReadyBubble(BubbleObj obj, List<BubbleShow> gameShowBubble, int index)
    {
        foreach (BubbleShow s in gameShowBubble)
            if (s.key == obj.key) return;
        if (HasProp(obj)) return;
        var marks = Skills(obj);
        BubbleData data = obj.mBubbleData;
        data.key = GameManager.Instance?.GetRandomKey(false) ?? data.key;
        data.isReadyBubble = true;
        obj.Init(data, false);
        SetSkills(obj, marks.s1, marks.s2, marks.s3, marks.s4);
        obj.RemoveFx();
        obj.ChangeToSkill(5, false);
        obj.transform.localScale = index switch
        {
            3 => new Vector3(0.6f, 0.6f, 1f),
            2 => new Vector3(0.8f, 0.8f, 1f),
            _ => Vector3.one,
        };
    }

    public static bool HasProp(BubbleObj b) => b.isProp1 || b.isProp2 || b.isProp3;

    private static (bool s1, bool s2, bool s3, bool s4) Skills(BubbleObj? b) =>
        b == null ? default : (b.isSkill1, b.isSkill2, b.isSkill3, b.isSkill4);

    private static void Remark(BubbleObj? b, (bool s1, bool s2, bool s3, bool s4) marks)
    {
        if (b == null) return;
        b.RemoveFx();
        SetSkills(b, marks.s1, marks.s2, marks.s3, marks.s4);
        b.ChangeToSkill(5, false);
    }

    private static void SetSkills(BubbleObj b, bool s1, bool s2, bool s3, bool s4)
    {
        b.SetSkill(1, s1);
        b.SetSkill(2, s2);
        b.SetSkill(3, s3);
        b.SetSkill(4, s4);
    }

    /// <summary>
    /// Passes no completion, because ChangeBubble reassigns the slot fields at once and does not
    /// wait for the slide.
    /// </summary>
    private void MoveTo(BubbleObj? b, GameObject? anchor, int slot)
    {
        if (b == null) return;
        PathMover m = PathMover.Of(b.gameObject);
        m.ScaleTo(SlotScale(slot), movetime);
        m.Play(new[] { LocalOf(anchor, b) }, new[] { movetime }, true);
    }

    // The anchor's position in the bubble's parent space (bubbles hang under the anchors' parent).
    private static Vector3 LocalOf(GameObject? anchor, BubbleObj b)
    {
        // The target is then the ball's own place: it stays put, but the timed move still ends and
        // calls its completion, so the slots still advance.
        if (anchor == null) return b.transform.localPosition;
        Transform? parent = b.transform.parent;
        if (parent == null || ReferenceEquals(parent, anchor.transform.parent)) return anchor.transform.localPosition;
        Vector3 w = anchor.transform.position;
        return parent.InverseTransformPoint(w);
    }
}
