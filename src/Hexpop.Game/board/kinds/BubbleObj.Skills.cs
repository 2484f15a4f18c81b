using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

// The four skills a launcher bubble carries, their look on the bubble, and what each skill, the
// combinations and the board's skill bubbles pop when their bubble pops.
public partial class BubbleObj
{
    // Per skill 1 to 4: the effect object on the bubble and the charge effect when it is put on.
    static readonly string[] SkillFx =
    {
        "FX/Skill/fx_skill_zap", "FX/Skill/fx_skill_fire", "FX/Skill/fx_skill_wood", "FX/Skill/fx_skill_ice",
    };
    static readonly string[] SkillChargeFx =
    {
        "FX/Skill/fx_skill_juneng_yellow", "FX/Skill/fx_skill_juneng_red",
        "FX/Skill/fx_skill_juneng_green", "FX/Skill/fx_skill_juneng_blue",
    };

    /// <summary>Seconds after a skill's effect when the level scene's skill background goes.</summary>
    public const float SkillBgSeconds = 1f;
    /// <summary>Seconds between the pop of a four-skill bubble and the sweep of the screen.</summary>
    public const float Skill4Wait = 1.1f;

    public bool GetIsSkill() => isSkill1 || isSkill2 || isSkill3 || isSkill4;
    public bool GetUseSkill() => GetIsSkill();

    public bool GetSkill(int n) => n switch
    {
        1 => isSkill1,
        2 => isSkill2,
        3 => isSkill3,
        4 => isSkill4,
        _ => false,
    };

    public int GetSkillComboCount() =>
        (isSkill1 ? 1 : 0) + (isSkill2 ? 1 : 0) + (isSkill3 ? 1 : 0) + (isSkill4 ? 1 : 0);

    /// <summary>
    /// Sets one skill flag. While any flag is set the bubble has no colour: its type and record key
    /// wait in the backups until the last flag goes.
    /// </summary>
    public void SetSkill(int skillId, bool isSkill)
    {
        switch (skillId)
        {
            case 1: isSkill1 = isSkill; break;
            case 2: isSkill2 = isSkill; break;
            case 3: isSkill3 = isSkill; break;
            case 4: isSkill4 = isSkill; break;
        }
        if (GetIsSkill())
        {
            if (bubbleType != 0)
            {
                bubbleTypeBackup = bubbleType;
                bubbleType = 0;
            }
            if (!string.IsNullOrEmpty(mBubbleData.key))
            {
                mBubbleDataKeyBackup = mBubbleData.key;
                mBubbleData.key = "";
            }
        }
        else
        {
            if (bubbleType == 0)
                bubbleType = bubbleTypeBackup;
            if (string.IsNullOrEmpty(mBubbleData.key))
                mBubbleData.key = mBubbleDataKeyBackup;
        }
    }

    /// <summary>The bubble carries a skill or a prop (the dye leaves such bubbles alone).</summary>
    public static bool IsSkill(BubbleObj bubble) => bubble.GetIsSkill() || bubble.GetUseProp();

    /// <summary>
    /// Shows skills on the bubble: 1 to 4 the one just put on (with its charge effect and the level
    /// scene's background), 5 to 100 every flag it carries, 101 the light dot, 102 the "A" kind of its colour.
    /// </summary>
    public void ChangeToSkill(int index, bool bShootEnd)
    {
        int c = GetSkillComboCount();
        if (index >= 1 && index <= 4)
        {
            if (GetSkill(index))
            {
                AddFx(SkillFx[index - 1], false, false);
                PlayEff(SkillChargeFx[index - 1], false);
                LevelLink.AddSkillBg?.Invoke(index, c);
                LevelLink.SetUseFZSkill?.Invoke(index);
            }
        }
        else if (index >= 5 && index <= 100)
        {
            for (int n = 1; n <= 4; n++)
                if (GetSkill(n))
                    AddFx(SkillFx[n - 1], false, false);
        }
        else if (index == 101)
        {
            var top = mBubbleTopData;
            top.key = "YunDian";
            InitTop(top);
            PlayEff("FX/Skill/fx_skill_juneng_yellow", false);
        }
        else if (index == 102)
        {
            // Only a plain colour has an "A" kind; any other key would name no bubble.
            if (strKey.Length == 1 && strKey[0] >= 'A' && strKey[0] <= 'E')
            {
                var record = mBubbleData;
                record.key = "A" + strKey;
                Init(record, false);
                PlayEff("FX/Skill/fx_skill_juneng_blue", false);
            }
            else
                Debug.LogWarning("BubbleObj::ChangeToSkill(): no 102 kind for " + strKey);
        }
        if (c == 4)
            AddFx("FX/Skill/fx_skill_4skill", false, true);
        else if (c == 3)
            AddFx("FX/Skill/fx_skill_3skill", false, true);
    }

    // ---- popping the targets ------------------------------------------------------------------

    /// <summary>Pops the bubble in <paramref name="p"/> when reactions may touch it; index -1 keeps its wave.</summary>
    static bool PopCell(Point p, int index)
    {
        if (!CheckBox(p))
            return false;
        var b = BubbleAt(p)!;
        if (index >= 0)
            b.iRemoveIndex = index;
        b.RemoveBubble(RemoveType.BeRmove);
        return true;
    }

    static int PopCells(List<Point> cells, int index)
    {
        int n = 0;
        foreach (var p in cells)
            if (PopCell(p, index))
                n++;
        return n;
    }

    /// <summary>Every cell of row <paramref name="r"/> at its own width; rows outside the grid pop nothing.</summary>
    static void PopRow(int r, int index)
    {
        if (r < 0 || r >= GameManager.rows)
            return;
        for (int c = 0; c < GameManager.cols - (r & 1); c++)
            PopCell(new Point(r, c), index);
    }

    static void RemoveSkillBgLater(float seconds) =>
        Timer.DelayCallBack(seconds, _ => LevelLink.RemoveSkillBg?.Invoke());

    static void Shake() => LevelLink.Scene?.CameraShake();

    List<Point> FirstRing() => GameManager.Instance?.GetAround(point) ?? new List<Point>();

    List<Point> SecondRing(List<Point> first)
    {
        var ring = new List<Point>(18);
        GameManager.Instance?.GetAnimList2(ring, first, point);
        return ring;
    }

    // ---- the four skills --------------------------------------------------------------------------

    /// <summary>Lightning: the bubble's whole row.</summary>
    public void RemoveShanDian()
    {
        AudioPlayManager.PlaySFX2D("b_lightning");
        Shake();
        PlaySkillEff("fx_skill_zap_remove", 2, true);
        RemoveSkillBgLater(SkillBgSeconds);
        PopRow(point.X, -1);
        RemoveControl.Instance.CheckFall(-1);
    }

    /// <summary>Fire: the first ring after 10 waves, the second after 15.</summary>
    public void RemoveHuoQiu()
    {
        AudioPlayManager.PlaySFX2D("b_fire");
        PlaySkillEff("fx_skill_fire_remove", 2, false);
        RemoveSkillBgLater(SkillBgSeconds);
        var first = FirstRing();
        int count = PopCells(first, 10);
        // A side cell listed twice no longer passes the check the second time, so it counts once.
        count += PopCells(SecondRing(first), 15);
        RemoveControl.Instance.CheckFall(count);
    }

    /// <summary>Ice: the first ring; the resolver schedules the fall check.</summary>
    public void RemoveBing()
    {
        AudioPlayManager.PlaySFX2D("b_bingshuang");
        RemoveSkillBgLater(SkillBgSeconds);
        Shake();
        PlaySkillEff("fx_skill_ice_remove", 2, false);
        PopCells(FirstRing(), -1);
    }

    /// <summary>Wood: a column upwards over five rows, three bubbles wide when it carries fire too.</summary>
    public void RemoveMu()
    {
        AudioPlayManager.PlaySFX2D("b_wood");
        PlaySkillEff("fx_skill_wood_remove", 2, false);
        RemoveSkillBgLater(SkillBgSeconds);
        int R = mBubbleData.row, c = mBubbleData.col, cols = GameManager.cols;
        var gm = GameManager.Instance;
        int w = 1;
        if (isSkill2 && isSkill3 && !isSkill1 && !isSkill4)
        {
            w = 2;
            // The widened column shows its effect beside the bubble, where there is a cell.
            if (c - 1 >= 0 && gm is not null && gm.IsValidPos(R, c - 1))
                PlaySkillEff("fx_skill_wood_remove", new Point(R, c - 1), 2);
            if (c + 1 <= cols && gm is not null && gm.IsValidPos(R, c + 1))
                PlaySkillEff("fx_skill_wood_remove", new Point(R, c + 1), 2);
        }

        var listed = new List<(Point p, int j)>();
        void Note(int row, int col, int j)
        {
            var p = new Point(row, col);
            if (!CheckBox(p))
                return;
            foreach (var e in listed)
                if (e.p == p)
                    return;
            listed.Add((p, j));
        }

        int j = 0;
        for (int r = R - 1; r >= R - 5; r--)
        {
            if (r < 0)
                continue;
            j++;
            for (int k = 0; k < w; k++)
            {
                int b = -k;
                if ((R & 1) == 1)
                {
                    Note(r, c + b, j);
                    if (w == 2) Note(r, c + k, j);
                    if ((r & 1) == 0 && c + k + 1 <= cols) Note(r, c + k + 1, j);
                }
                else
                {
                    Note(r, c + k, j);
                    if (w == 2) Note(r, c + b, j);
                    if ((r & 1) == 1 && c + b - 1 >= 0) Note(r, c + b - 1, j);
                }
            }
        }
        foreach (var (p, jj) in listed)
            PopCell(p, 5 * jj);
        RemoveControl.Instance.CheckFall(listed.Count > 0 ? 5 * listed[listed.Count - 1].j + 5 : 10);
    }

    // ---- combinations -----------------------------------------------------------------------------

    /// <summary>Three skills: the bubble's row, three rows below and three above, all after 3 waves.</summary>
    public void RemoveSkill3Count()
    {
        AudioPlayManager.PlaySFX2D("skill_super_4");
        RemoveSkillBgLater(SkillBgSeconds);
        Shake();
        PlaySkillEff("fx_3skill_remove2", 2, true);
        PlaySkillEff("fx_3skill_bg", 3, false);
        int R = point.X;
        for (int r = R; r <= R + 3; r++)
            PopRow(r, 3);
        for (int r = R - 1; r >= R - 3; r--)
            PopRow(r, 3);
        RemoveControl.Instance.CheckFall(8);
    }

    /// <summary>Four skills: after a wait, every row on screen.</summary>
    public void RemoveSkill4Count()
    {
        AudioPlayManager.PlaySFX2D("skill_super_2");
        PlaySkillEff("fx_4skill_light", 3, false);
        // The sweep needs only the board: this bubble's object is back in its pool long before,
        // and the launcher often takes it out again.
        var gm = GameManager.Instance;
        GameManager.BusyLater(Skill4Wait, () =>
        {
            if (gm == null || !ReferenceEquals(gm, GameManager.Instance))
                return;
            LevelLink.RemoveSkillBg?.Invoke();
            int M = CameraMove.Instance.GetMaxRow();
            for (int r = M - 11; r <= M; r++)
                PopRow(r, 20);
            RemoveControl.Instance.CheckFall(25);
        });
    }

    // ---- the laser bubble -------------------------------------------------------------------------

    /// <summary>Laser: the first ring after 3 waves.</summary>
    public void RemoveBBB()
    {
        AudioPlayManager.PlaySFX2D("sfx_laser");
        Shake();
        PlaySkillEff("fx_skill_jiguang_remove", 2, false);
        PopCells(FirstRing(), 3);
        RemoveControl.Instance.CheckFall(8);
    }
}
