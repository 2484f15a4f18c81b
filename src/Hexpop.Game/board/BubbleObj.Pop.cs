/*
 * Takes bubbles off the board, by popping or by falling. RemoveBubble marks an ordinary bubble,
 * frees its cell at once and leaves score, reactions and the return to the pool to a timer;
 * RemoveBigElf treats an elf spread over several cells as one. FallBubble hands the bubble to
 * physics instead, and Update ends falls that leave the view. Because objects are pooled, delayed
 * steps capture life first and drop out when IsStale reports that the object has been reused.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

// The end of a bubble's life: pops by wave, falls under physics, the pop effects.
public partial class BubbleObj
{
    /// <summary>
    /// Set iRemoveIndex before calling: it fixes the delay here, so index 3 pops after three
    /// removeTime intervals. A bubble already in Remove or Destroy is left alone, which keeps it
    /// from scoring twice.
    /// </summary>
    public void RemoveBubble(RemoveType removeType)
    {
        if (state == BubbleState.Remove || state == BubbleState.Destroy)
            return;
        SetState(BubbleState.Remove);
        if (bubbleType == 16)
        {
            RemoveBigElf();
            return;
        }
        // The object stays until its timed pop, but on this layer it no longer meets the shot or
        // the resting bubbles.
        SetColliderLayer(BoardLayers.FallBubble);
        // Empties the cell now and not at the pop, so board checks made during the delay already
        // find it free.
        RemoveBubbleData();
        // Even wave 0 goes through the timer, never inside this call: the resolver counts the combo first.
        int myLife = life;
        Timer.DelayCallBack(GameManager.removeTime * iRemoveIndex, _ =>
        {
            if (IsStale(myLife))
                return;
            PopStep(removeType);
        });
    }

    /// <summary>True when the object died or was set up again for another bubble since <paramref name="capturedLife"/>.</summary>
    public bool IsStale(int capturedLife) => this == null || life != capturedLife;

    /// <summary>
    /// Runs when the timer fires. Launched bubbles score overIndex * 1000, others combo * 10: combo
    /// 3 gives 30, and without a board the combo counts as 1.
    /// </summary>
    void PopStep(RemoveType removeType)
    {
        if (removeType == RemoveType.None)
            CheckGorundByRemove();
        var gm = GameManager.Instance;
        var scene = LevelLink.Scene;
        if (isShootRemove)
            scene?.AddScore(overIndex * 1000, this, 11, transform);
        else
        {
            // A combo of 0 would score nothing, so it is raised to 1 on the board itself, where
            // later pops read it too.
            if (gm is not null && gm.iCombo == 0)
            {
                Debug.LogWarning("zero combo");
                gm.iCombo = 1;
            }
            scene?.AddScore((gm?.iCombo ?? 1) * 10, this, 1, transform);
        }
        // Must precede DestroyObject, which clears overlay keys and gives the object back to the
        // pool.
        CheckRemove();
        DestroyObject(true);
    }

    /// <summary>
    /// Pops a type 16 elf as a unit. The piece with i == 0 does the work; another piece searches
    /// the cells around it for that one and passes the removal on. Unlike an ordinary pop, this
    /// adds no score, skips CheckRemove, and keeps the cells occupied until the timer fires.
    /// </summary>
    void RemoveBigElf()
    {
        var gm = GameManager.Instance;
        if (mBubbleData.i != 0)
        {
            if (gm is null)
                return;
            foreach (var q in gm.GetAround(point))
            {
                var b = gm.GetBox(q)?.mBubble;
                if (b is not null && b.bubbleType == 16 && b.mBubbleData.i == 0 && b.state == BubbleState.None)
                {
                    b.RemoveBubble(RemoveType.BeRmove);
                    break;
                }
            }
            return;
        }
        int myLife = life;
        var parts = new System.Collections.Generic.List<(BubbleObj bubble, int life)>(6);
        if (gm is not null)
            foreach (var q in gm.GetAround(point))
            {
                var b = gm.GetBox(q)?.mBubble;
                if (b is not null && b.bubbleType == 16)
                {
                    // Written directly, so the piece is not moved under RemoveParent as SetState
                    // would do. The mark makes a later RemoveBubble or FallBubble on that piece
                    // return at once.
                    b.state = BubbleState.Remove;
                    parts.Add((b, b.life));
                }
            }
        Timer.DelayCallBack(GameManager.removeTime * iRemoveIndex, _ =>
        {
            foreach (var (b, l) in parts)
            {
                // A piece reused in the meantime is skipped alone; the others still have to leave
                // the board.
                if (b.IsStale(l))
                    continue;
                b.RemoveBubbleData();
                b.DestroyObject(false);
            }
            if (IsStale(myLife))
                return;
            RemoveBubbleData();
            DestroyObject(true);
        });
    }

    /// <summary>
    /// Remove is final here: later calls are ignored, and InitData has to write the field directly
    /// to revive a reused object. Fall and Remove also move the object under their own parent,
    /// keeping its world position.
    /// </summary>
    public void SetState(BubbleState newState)
    {
        if (state == BubbleState.Remove)
            return;
        state = newState;
        var gm = GameManager.Instance;
        if (newState == BubbleState.Fall && gm?.FallParent is not null)
            transform.SetParent(gm.FallParent.transform, true);
        else if (newState == BubbleState.Remove && gm?.RemoveParent is not null)
            transform.SetParent(gm.RemoveParent.transform, true);
    }

    /// <summary>The popped bubble's own effect, by attribute, skill, prop, overlay and type.</summary>
    public void CheckRemove()
    {
        switch (iAttributes)
        {
            case 7: RemoveAddMove(); break;
            case 8: RemoveCutMove(); break;
            case 10: RemoveHuoQiu(); break;
            case 11: RemoveShanDian(); break;
            case 12: RemoveBing(); break;
            case 13: RemoveMu(); break;
            case 32: RemoveBBB(); break;
        }
        // Count flags outrank single skills, 4 before 3. Without them the set flags add up:
        // isSkill1 and isSkill3 together run RemoveShanDian and RemoveMu, but with isSkillCount3
        // also set only RemoveSkill3Count runs.
        if (isSkillCount4)
            RemoveSkill4Count();
        else if (isSkillCount3)
            RemoveSkill3Count();
        else
        {
            if (isSkill1) RemoveShanDian();
            if (isSkill2) RemoveHuoQiu();
            if (isSkill3) RemoveMu();
            if (isSkill4) RemoveBing();
        }
        if (isProp1) RemoveProp1();
        if (isProp2) RemoveProp2();
        if (isProp3) RemoveProp3();
        if (mBubbleTopData.key == "YunDian")
            LevelLink.Scene?.RemoveGuangDian(this);
        // point still names the old cell, although an ordinary bubble has already been cleared
        // from it, so the neighbours can be searched from there.
        switch (bubbleType)
        {
            case 60:
                BeeFly();
                CheckHiveAround(point);
                break;
            case 59: CheckHiveAround(point); break;
            case 58: SpiritHouseFunc(""); break;
        }
    }

    /// <summary>
    /// Effects play while type, overlay and point still describe this bubble. The return to the
    /// pool comes last, since the object may become another bubble after it.
    /// </summary>
    public void DestroyObject(bool isShowRemoveEff)
    {
        if (isShowRemoveEff)
            PlayRemoveEff();
        TopRemoveAndFall();
        // Pieces of a big elf with i other than 0 do not report, so the elf counts as one target.
        if (mBubbleData.i == 0)
            LevelLink.Scene?.RemoveTarget(this);
        gameObject.name = "Bubble";
        SetState(BubbleState.Remove);
        ReturnToPool();
    }

    /// <summary>
    /// Relies on the BubblePool that BoardPrefabs adds; an object without one stays where it is.
    /// </summary>
    void ReturnToPool()
    {
        var pool = GetComponent<BubblePool>();
        if (pool is not null)
            GameObjectManager.DestroyPoolObject(pool);
    }

    /// <summary>
    /// Gives the object back with no effect, target report or change of state. The name is reset
    /// because Init writes the row and column into it.
    /// </summary>
    public void DestroyReadyObject()
    {
        gameObject.name = "Bubble";
        ReturnToPool();
    }

    /// <summary>
    /// Ends a fall with no effect or target report. Destroy is set before pooling, so a second
    /// catch of the same bubble returns at the guard.
    /// </summary>
    public void FallDestroyObject()
    {
        if (state == BubbleState.Remove || state == BubbleState.Destroy)
            return;
        state = BubbleState.Destroy;
        gameObject.name = "Bubble";
        ReturnToPool();
    }

    /// <summary>
    /// Elves do not drop: attribute 100 and the i == 0 piece of type 16 pop through RemoveBubble,
    /// while other type 16 pieces go straight to the pool. If the i == 0 piece is handled first, it
    /// has already marked its neighbours Remove, and their own calls end at the first check.
    /// </summary>
    public void FallBubble()
    {
        if (state == BubbleState.Remove)
            return;
        if (bubbleType == 16)
        {
            if (mBubbleData.i != 0)
            {
                RemoveBubbleData();
                FallDestroyObject();
            }
            else
                RemoveBubble(RemoveType.BeRmove);
            return;
        }
        if (iAttributes == 100)
        {
            RemoveBubble(RemoveType.BeRmove);
            return;
        }
        TopRemoveAndFall();
        SetState(BubbleState.Fall);
        SetColliderLayer(BoardLayers.FallBubble);
        if (mCollider is not null)
            mCollider.isTrigger = false;
        var body = Body();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = 2.2f;
        body.mass = 0.9f;
        body.drag = 0.3f;
        // The difference of two draws sends bubbles left or right about equally, with small speeds
        // likeliest: b 150, e 50 and c 40 add (1, -0.4).
        int b = RandomSource.Range(0, 200);
        int c = RandomSource.Range(0, 100);
        int e = RandomSource.Range(0, 200);
        body.velocity += new Vector2(b * 0.01f - e * 0.01f, -c * 0.01f);
        RemoveBubbleData();
    }

    /// <summary>
    /// A body added earlier stays on the object and is reused; a resting bubble may not have one
    /// yet.
    /// </summary>
    Rigidbody2D Body() => GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();

    /// <summary>
    /// Throws a bubble upwards to burst in flight. index later sets its score, 4 giving 4000, and
    /// isShootRemove selects that score and the coloured burst.
    /// </summary>
    public void GameOverShootBubble(int ivelocity, int index)
    {
        overIndex = index;
        isShootRemove = true;
        isFall = true;
        SetState(BubbleState.Fall);
        SetColliderLayer(BoardLayers.FallBubble);
        if (mCollider is not null)
            mCollider.isTrigger = false;
        var body = Body();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = 1f;
        body.mass = 0.5f;
        body.drag = 0.3f;
        // Folds positive values into 1 to 5 in steps of 5: 12 becomes 2 and 10 becomes 5. Zero and
        // negative values pass unchanged.
        int x = ivelocity;
        while (x > 5)
            x -= 5;
        body.velocity += new Vector2(x, 14f);
        // Must be set before RemoveBubble reads it; the random index makes launched bubbles burst
        // at different moments.
        iRemoveIndex = RandomSource.Range(8, 18);
        RemoveBubble(RemoveType.BeRmove);
    }

    /// <summary>
    /// Waits one removeTime, then plays the effect unless the object now serves another bubble.
    /// </summary>
    public void HitNoMatch()
    {
        int myLife = life;
        Timer.DelayCallBack(GameManager.removeTime, _ =>
        {
            if (!IsStale(myLife))
                EffManager.Instance.PlayEff(this, "FX/Function/HitNoMatch");
        });
    }

    /// <summary>
    /// Keys S, Suo and L are emptied after their effect, so a second call plays nothing. Other
    /// overlays are just hidden and keep their key.
    /// </summary>
    public void TopRemoveAndFall()
    {
        topRender?.gameObject.SetActive(false);
        switch (mBubbleTopData.key)
        {
            case "S":
                PlayRemoveEff("fx_cloud_remove", true, 2f);
                mBubbleTopData.key = "";
                break;
            case "Suo":
                PlayRemoveEff("fx_shuo1_remove", true, 2f);
                RemoveSuo();
                AudioPlayManager.PlaySFX2D("b_lock_destroy");
                mBubbleTopData.key = "";
                break;
            case "L":
                PlayRemoveEff("fx_shuo2_remove", true, 2f);
                AudioPlayManager.PlaySFX2D("b_lock_destroy");
                mBubbleTopData.key = "";
                break;
        }
    }

    public void PlayRemoveEff()
    {
        var eff = EffManager.Instance;
        // Types below 6 share the plain pop. A launched bubble picks its burst by strKey, with
        // none for keys outside A to E. Otherwise the pop plays at the cell, or at the object's
        // own position when row is -1 and it has no cell.
        if (bubbleType < 6)
        {
            AudioPlayManager.PlaySFX2D("b_boom");
            if (isShootRemove)
            {
                string? path = strKey switch
                {
                    "A" => "FX/Remove/fx_end_pop_boom_red",
                    "B" => "FX/Remove/fx_end_pop_boom_yellow",
                    "C" => "FX/Remove/fx_end_pop_boom_blue",
                    "D" => "FX/Remove/fx_end_pop_boom_green",
                    "E" => "FX/Remove/fx_end_pop_boom_Violet",
                    _ => null,
                };
                if (path is not null)
                    eff.PlayEff4(this, path, 2f);
            }
            else
                eff.PlayRemoveEff(mBubbleData.row == -1 ? transform.position : CellPosition(), "FX/Remove/fx_pop_remove");
            return;
        }
        switch (bubbleType)
        {
            case 7: Sound("b_air"); PlayRemoveEff("fx_kongqi_remove", true, 2f); break;
            case 8: Sound("b_stone"); PlayRemoveEff("fx_shitou_remove", true, 2f); break;
            case 9: Sound("b_spikey"); PlayRemoveEff("fx_tieci_remove", true, 2f); break;
            case 10: Sound("b_guadian"); PlayRemoveEff("fx_guadian_remove", true, 2f); break;
            case 11:
            case 61: Sound("b_ice"); PlayRemoveEff("fx_GlassBreak", true, 2f); break;
            case 13: break;
            case 16: eff.PlayRemoveEffByAnim(point, "FX/Remove/bigElf_remove", ""); break;
            case 17: eff.PlayEff2(point, "FX/Prop/fx_boom", 1, 2f, false); break;
            case 19: eff.PlayEff2(point, "FX/Prop/fx_mofa_elf_remove", 1, 0.8f, false); break;
            case 21:
                eff.PlayEff2(point, "FX/fx/fx_zhizhu_remove/fx_zhizhu_remove", 1, 2f, false);
                eff.PlayRemoveEffByAnim(point, "FX/Skill/fx_skill_zhizhu", "remove");
                break;
            // Types without an entry, 6 among them, get the generic pop at their cell.
            default: eff.PlayRemoveEff(CellPosition(), "FX/Remove/fx_pop_remove"); break;
        }
    }

    static void Sound(string name) => AudioPlayManager.PlaySFX2D(name);

    /// <summary>
    /// World position of the cell and not of the object, so the effect sits on the grid even if the
    /// bubble has moved. Without a board parent the object's position is used.
    /// </summary>
    Vector3 CellPosition()
    {
        var gm = GameManager.Instance;
        if (gm?.BallParent is null)
            return transform.position;
        Vector2 local = gm.GetPosByRowAndCol(point.X, point.Y);
        return gm.BallParent.transform.TransformPoint(new Vector3(local.x, local.y, 0f));
    }

    public GameObject? PlayEff(string path, bool isAutoPath) =>
        EffManager.Instance.PlayEff(this, isAutoPath ? "FX/Function/" + path : path);

    public GameObject? PlaySkillEff(string path, int type, bool isCenter) =>
        EffManager.Instance.PlayEff2(point, "FX/Skill/" + path, type, 4f, isCenter);

    public GameObject? PlaySkillEff(string path, Point p_X, int type) =>
        EffManager.Instance.PlayEff2(p_X, "FX/Skill/" + path, type, 4f, false);

    public GameObject? PlayRemoveEff(string path, bool isAutoPath, float removetime) =>
        EffManager.Instance.PlayEff2(point, isAutoPath ? "FX/Remove/" + path : path, 1, removetime, false);

    public GameObject? PlayRemoveEffBingKuai(string path, string name) =>
        EffManager.Instance.PlayEffBingKuai(point, "FX/Remove/" + path, 1, 2f, false, name);

    // Every fall ends in a catch: a bubble that slipped past the buckets' triggers and left the view is
    // caught by the bucket under it; without a level it just goes back to its pool.
    protected override void Update()
    {
        // Launched bubbles are left out because their own timer removes them.
        if (state != BubbleState.Fall || isShootRemove)
            return;
        var cam = Camera.main;
        // One unit below the view: a camera at y 0 with orthographicSize 5 gives -6. Without a
        // camera the limit is -20.
        float bottom = cam is null ? -20f : cam.transform.position.y - cam.orthographicSize - 1f;
        if (transform.position.y >= bottom)
            return;
        // No handler, or an answer of false, leads to the fallback. The state is tested again
        // because the handler may have ended the fall itself.
        if (LevelLink.CatchMissedFall?.Invoke(this) != true && state == BubbleState.Fall)
            FallDestroyObject();
    }
}
