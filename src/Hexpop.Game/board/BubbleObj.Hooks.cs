using Hexpop.Engine;

namespace Hexpop.Game;

// Hooks of the per-turn behaviour, filled in by its own Part. The special bubbles' reactions, the
// skills, props and the dye live in board/special/.
public partial class BubbleObj
{
    public void UpFunction() { }
    public void SubDoor(bool open) => bMenOpen = open;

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
