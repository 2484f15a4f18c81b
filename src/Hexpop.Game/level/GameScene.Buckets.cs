/*
 * Ties the launcher's skill state to what the player sees: four optional buckets, one use flag per
 * skill, and background effects in a middle, left and right holder. AddSkillBg takes one loaded
 * skill at a time and picks the holders from the skill, the number loaded and the marks in
 * m_SkillBgActive. RemoveSkillBg ends that round, clearing flags and marks together while the
 * effects play out. Separately, CatchMissedFall uses BucketUnder to send a bubble to the bucket
 * nearest in x.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

// The four skill buckets of the bottom bar, the marks of the skills loaded on the launcher and
// the background effects that show them around it.
public sealed partial class GameScene
{
    public FZDownBorder? FZ1, FZ2, FZ3, FZ4;

    /// <summary>Skill bucket 1 to 4.</summary>
    public FZDownBorder? Bucket(int n) => n switch { 1 => FZ1, 2 => FZ2, 3 => FZ3, 4 => FZ4, _ => null };
    public Transform? m_SkillBgFxLeft, m_SkillBgFxRight;
    public GameObject? m_Skill1BgPrefab, m_Skill2BgPrefab, m_Skill3BgPrefab, m_Skill4BgPrefab;
    public GameObject? m_SkillCount3BgPrefab, m_SkillCount4BgPrefab;

    /// <summary>Seconds a cleared skill background plays its ending before it goes.</summary>
    public const float SkillBgFadeSeconds = 3f;

    /// <summary>
    /// Skips unset buckets, so callers need no null checks and a scene with fewer than four still
    /// works.
    /// </summary>
    IEnumerable<FZDownBorder> Buckets()
    {
        foreach (var b in new[] { FZ1, FZ2, FZ3, FZ4 })
            if (b != null)
                yield return b;
    }

    void InitBuckets()
    {
        foreach (var b in Buckets())
            b.InitFZ();
        IsUseSkill1 = IsUseSkill2 = IsUseSkill3 = IsUseSkill4 = false;
    }

    /// <summary>Buckets in use in this level.</summary>
    public bool AnyBucketInUse()
    {
        foreach (var b in Buckets())
            if (b.isUse)
                return true;
        return false;
    }

    /// <summary>Fills one random bucket in use that is not full; nothing when there is none.</summary>
    public void AddFullFZ()
    {
        // Drawing from this filtered list, not from the four fields, means a draw cannot land on a
        // full, unused or missing bucket.
        var candidates = new List<FZDownBorder>(4);
        foreach (var b in Buckets())
            if (b.isUse && !b.IsFull())
                candidates.Add(b);
        if (candidates.Count == 0)
            return;
        candidates[RandomSource.Range(0, candidates.Count)].FullFZ();
    }

    /// <summary>
    /// Ids outside 1 to 4 change nothing here and read as false in IsUseFZSkill.
    /// </summary>
    public void SetUseFZSkill(int id)
    {
        switch (id)
        {
            case 1: IsUseSkill1 = true; break;
            case 2: IsUseSkill2 = true; break;
            case 3: IsUseSkill3 = true; break;
            case 4: IsUseSkill4 = true; break;
        }
    }

    public bool IsUseFZSkill(int id) => id switch
    {
        1 => IsUseSkill1,
        2 => IsUseSkill2,
        3 => IsUseSkill3,
        4 => IsUseSkill4,
        _ => false,
    };

    /// <summary>
    /// The index counts from 1, the list from 0. The list can still be empty before the first
    /// AddSkillBg, and a missing entry counts as not marked.
    /// </summary>
    bool SkillBgMark(int index) => index >= 1 && index <= m_SkillBgActive.Count && m_SkillBgActive[index - 1];

    /// <summary>The background effects of the skills loaded on the launcher's bubble; count is how many it now carries.</summary>
    public void AddSkillBg(int index, int count)
    {
        if (index < 1 || index > 4)
            return;
        // From three skills on, one combined effect in the middle replaces the single ones, so all
        // three holders are emptied first.
        if (count >= 3)
        {
            ClearAtOnce(m_SkillBgFxMid);
            ClearAtOnce(m_SkillBgFxLeft);
            ClearAtOnce(m_SkillBgFxRight);
            if (count == 4)
                PlaceSkillBg(m_SkillCount4BgPrefab, m_SkillBgFxMid, "fx_skill_4skill_bj_remove");
            else
                PlaceSkillBg(m_SkillCount3BgPrefab, m_SkillBgFxMid, "fx_skill_3skill_bj_xiaoshi");
        }
        else if (index == 1)
        {
            if (!SkillBgMark(1))
                PlaceSkillBg(m_Skill1BgPrefab, m_SkillBgFxMid, "fx_skill_zap_bj_remove");
        }
        else if (!SkillBgMark(index))
        {
            var (template, name) = index switch
            {
                2 => (m_Skill2BgPrefab, "fx_skill_fire_bj_xiaoshi"),
                3 => (m_Skill3BgPrefab, "fx_skill_wood_bj"),
                _ => (m_Skill4BgPrefab, "fx_skill_ice_bj_xiaoshi"),
            };
            // Skill 2 loaded alone (count 1) fills right and left; skill 3 after it (count 2)
            // replaces only the right, so each side shows one skill. If skill 1 is marked, it has
            // the middle and the newcomer takes both sides.
            ClearAtOnce(m_SkillBgFxRight);
            PlaceSkillBg(template, m_SkillBgFxRight, name);
            if (count == 1 || SkillBgMark(1))
                PlaceSkillBg(template, m_SkillBgFxLeft, name);
        }
        // Grows the list to four on first use. The mark is set even if a combined effect was
        // placed instead of the skill's own.
        while (m_SkillBgActive.Count < 4)
            m_SkillBgActive.Add(false);
        m_SkillBgActive[index - 1] = true;
    }

    /// <summary>The loaded skills have gone off: the marks clear and every background plays its ending.</summary>
    public void RemoveSkillBg()
    {
        IsUseSkill1 = IsUseSkill2 = IsUseSkill3 = IsUseSkill4 = false;
        foreach (var holder in new[] { m_SkillBgFxMid, m_SkillBgFxLeft, m_SkillBgFxRight })
        {
            if (holder == null) continue;
            for (int i = holder.childCount - 1; i >= 0; i--)
            {
                // PlaceSkillBg names each effect after the animator state of its ending, so the
                // child's name picks what to play.
                var child = holder.GetChild(i);
                foreach (var anim in child.GetComponentsInChildren<Animator>())
                    anim.Play(child.name);
                Destroy(child.gameObject, SkillBgFadeSeconds);
            }
        }
        for (int i = 0; i < m_SkillBgActive.Count; i++)
            m_SkillBgActive[i] = false;
    }

    static void ClearAtOnce(Transform? holder)
    {
        if (holder == null) return;
        // Counts down because DestroyImmediate shortens the child list at once; counting up would
        // skip children.
        for (int i = holder.childCount - 1; i >= 0; i--)
            DestroyImmediate(holder.GetChild(i).gameObject);
    }

    static void PlaceSkillBg(GameObject? template, Transform? holder, string name)
    {
        if (holder == null) return;
        var fx = template != null ? Instantiate(template) : new GameObject();
        fx.name = name;
        fx.SetActive(true);
        fx.transform.SetParent(holder, false);
        fx.transform.localPosition = Vector3.zero;
        fx.transform.localScale = new Vector3(100f, 100f, 1f);
    }

    /// <summary>The bucket whose middle is nearest to <paramref name="x"/> (world units); none without buckets.</summary>
    public FZDownBorder? BucketUnder(float x)
    {
        FZDownBorder? best = null;
        float bestD = float.MaxValue;
        foreach (var fz in new[] { FZ1, FZ2, FZ3, FZ4 })
        {
            if (fz == null) continue;
            float d = Mathf.Abs(fz.transform.position.x - x);
            // Strictly less, so of two equally near buckets the lower-numbered one wins.
            if (d < bestD)
            {
                bestD = d;
                best = fz;
            }
        }
        return best;
    }

    /// <summary>
    /// False means there was no bucket to take the bubble, which is then left untouched.
    /// </summary>
    bool CatchMissedFall(BubbleObj bubble)
    {
        var fz = BucketUnder(bubble.transform.position.x);
        if (fz == null) return false;
        fz.RemoveObj(bubble);
        return true;
    }
}
