using Hexpop.Engine;

namespace Hexpop.Game;

// Hooks of the skills, props and per-turn behaviour: the accessors the resolver relies on are whole
// here; the effects themselves are filled in by their own Parts. The special bubbles' reactions live
// in board/special/.
public partial class BubbleObj
{
    public bool GetIsSkill() => isSkill1 || isSkill2 || isSkill3 || isSkill4;

    public bool GetSkill(int n) => n switch
    {
        1 => isSkill1,
        2 => isSkill2,
        3 => isSkill3,
        4 => isSkill4,
        _ => false,
    };

    public bool GetProp(int n) => n switch
    {
        1 => isProp1,
        2 => isProp2,
        3 => isProp3,
        _ => false,
    };

    public void UpFunction() { }
    public void SubDoor(bool open) => bMenOpen = open;
    public void RemoveHuoQiu() { }
    public void RemoveShanDian() { }
    public void RemoveBing() { }
    public void RemoveMu() { }
    public void RemoveBBB() { }
    public void RemoveSkill3Count() { }
    public void RemoveSkill4Count() { }
    public void RemoveProp1() { }
    public void RemoveProp2() { }
    public void RemoveProp3() { }
    // The dye's recolouring of its surroundings to the shot's colour.
    public void BubbleRanse(BubbleData data) { }

    // The elves' idle behaviour proper is the per-turn Part's; here the named animation loops.
    static void PlayElfIdle(PoolObject? elf, string skin, string anim)
    {
        var skel = elf?.GetComponent<SkeletonAnimation>();
        if (skel is null)
            return;
        if (skin.Length > 0)
            skel.Skeleton.SetSkin(skin);
        skel.loop = true;
        skel.AnimationState.SetAnimation(0, anim, true);
    }

    static void PlayLoop(GameObject? fx, string anim, int sortingOrder = 0)
    {
        var skel = fx?.GetComponent<SkeletonAnimation>();
        if (skel is null)
            return;
        if (sortingOrder > 0)
            skel.sortingOrder = sortingOrder;
        skel.loop = true;
        skel.AnimationState.SetAnimation(0, anim, true);
    }
}
