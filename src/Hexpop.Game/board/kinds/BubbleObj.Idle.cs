using Hexpop.Engine;

namespace Hexpop.Game;

// Idle loops: each plays one animation once and, when it completes, picks the next. A loop stops
// once the bubble object has been set up again or has gone.
public partial class BubbleObj
{
    // ---- small elf ------------------------------------------------------------------------

    public void SwitchAni(string strSkin, string AniName)
    {
        var skel = elfObj != null ? elfObj.GetComponent<SkeletonAnimation>() : null;
        if (skel is null)
            return;
        if (skel.Skeleton.SkinName != strSkin)
        {
            skel.initialSkinName = strSkin;
            skel.Initialize(true);
        }
        OnceThen(skel, AniName, PlayAnim);
    }

    public void PlayAnim()
    {
        int r = RandomSource.Range(0, 40);
        string next = r < 10 ? "elf_static1" : r < 20 ? "elf_static2" : r < 30 ? "elf_static3" : "elf_static4";
        SwitchAni(GetColorString(objKey.ToString()), next);
    }

    // ---- big elf --------------------------------------------------------------------------

    SkeletonAnimation? BigElfSkeleton()
    {
        if (elfObj == null)
            return null;
        // The pooled big elf carries its skeleton on the child "bigElf"; a plain one on itself.
        var child = elfObj.transform.Find("bigElf");
        return child?.GetComponent<SkeletonAnimation>() ?? elfObj.GetComponent<SkeletonAnimation>();
    }

    public void SwitchAniMax(SkeletonAnimation? animation, string AniName)
    {
        if (animation is null)
            return;
        animation.Initialize(true);
        OnceThen(animation, AniName, PlayAnimMax);
    }

    public void PlayAnimMax()
    {
        int r = RandomSource.Range(0, 100);
        string next = r < 25 ? "elf_static1" : r < 50 ? "elf_static2" : r < 75 ? "elf_static3" : "elf_static4";
        SwitchAniMax(BigElfSkeleton(), next);
    }

    // ---- bee ------------------------------------------------------------------------------

    public void SwitchBee(string AniName)
    {
        var skel = m_fxBee != null ? m_fxBee.GetComponent<SkeletonAnimation>() : null;
        if (skel is null)
            return;
        var player = skel.AnimationState;
        if (player.SetAnimation(0, AniName, false) is null)
            return;
        // The bee listens on its player rather than on the entry.
        int myLife = life;
        void Done(TrackEntry _)
        {
            player.Complete -= Done;
            if (!IsStale(myLife))
                PlayAnimBee();
        }
        player.Complete += Done;
    }

    public void PlayAnimBee() => SwitchBee(RandomSource.Range(0, 100) >= 50 ? "stand02" : "stand01");

    // ---- spider ---------------------------------------------------------------------------

    public void SwitchZhiZhu(SkeletonAnimation? animation, string AniName)
    {
        if (animation is null)
            return;
        OnceThen(animation, AniName, PlayAnimZhizhu);
    }

    public void PlayAnimZhizhu()
    {
        int r = RandomSource.Range(0, 100);
        string next = r < 30 ? "stand" : r < 60 ? "pose1" : "pose2";
        SwitchZhiZhu(zhizhuObj != null ? zhizhuObj.GetComponent<SkeletonAnimation>() : null, next);
    }

    // ---- helpers --------------------------------------------------------------------------

    // Plays the animation once on track 0; its completion starts the next pick. Replacing the
    // animation drops the entry and its handler with it, so a loop never runs twice.
    void OnceThen(SkeletonAnimation skel, string anim, System.Action next)
    {
        var entry = skel.AnimationState.SetAnimation(0, anim, false);
        if (entry is null)
            return;
        int myLife = life;
        void Done(TrackEntry e)
        {
            e.Complete -= Done;
            if (!IsStale(myLife))
                next();
        }
        entry.Complete += Done;
    }

    /// <summary>A plain endless loop (glass, anchors, hives, light dots).</summary>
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
