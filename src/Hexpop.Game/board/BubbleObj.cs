/*
 * Sets up a pooled bubble object from a BubbleData record, for a board cell or for the launcher.
 * Init raises life, InitData resets the flags, looks the key up in DataBubble and puts a board
 * bubble into its cell, and InitRes then builds picture and effects from the type and attributes
 * found, so the order matters. InitTop adds an overlay afterwards, since InitData clears it.
 * Effects hang under FXParent and are tracked in fields that RemoveFx empties.
 */
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One bubble on the board or in the launcher: its records, kind, picture, collider and effects.</summary>
public partial class BubbleObj : MonoBehaviour
{
    public BubbleKey objKey;
    /// <summary>
    /// SetState refuses to leave Remove; InitData writes the field directly to start afresh.
    /// </summary>
    public BubbleState state;
    public string strKey = "";
    public Point point = Point.None;
    public bool isFall;
    public bool isFind;
    public bool isRemove;
    public int bubbleType = 1;
    /// <summary>
    /// InitData fills both colours for attribute 34 and leaves them at -1 otherwise.
    /// </summary>
    public int bubbleLeftColorType = -1;
    public int bubbleRightColorType = -1;
    public int bubbleTypeBackup = 1;
    public string mBubbleDataKeyBackup = "";
    public int bubbleImg = 1;
    /// <summary>
    /// Pop wave: RemoveBubble waits this many GameManager.removeTime intervals.
    /// </summary>
    public int iRemoveIndex;
    public int iAttributes;
    public bool isReadyBubble;
    public bool isSkill1, isSkill2, isSkill3, isSkill4;
    public bool isSkillCount3, isSkillCount4;
    public bool removeBySkillCount4;
    public bool isProp1, isProp2, isProp3;
    public bool bMenOpen = true;
    public int zhizhuIndex;
    public int overIndex;
    public BubbleObj? hitBubble;
    /// <summary>
    /// For a type 16 elf, i is 0 on the piece that draws and pops it, and another value on the
    /// rest.
    /// </summary>
    public BubbleData mBubbleData;
    public BubbleData mBubbleTopData;
    public bool isShootRemove;
    /// <summary>
    /// AddFx fills these in order and DestroyFx empties them; null marks a free slot.
    /// </summary>
    public GameObject? ObjFX, ObjFX2, ObjFX3, ObjFX4;
    public PoolObject? ObjPoolFX;
    /// <summary>
    /// Static, so shared between bubbles and not tied to one object's life; the engine reset clears
    /// it together with m_bFoundBee.
    /// </summary>
    public static List<BubbleObj> m_CaveLinkList = new();
    public static bool m_bFoundBee;
    public bool m_bSpiritHouseFunc;
    public List<BubbleObj> m_GlassLinkList = new();
    public int m_iGlassHp = 2;
    public int m_iChangeColorCount;
    public string m_SelfOriginColorKey = "";
    public SpriteRenderer? render;
    public SpriteRenderer? topRender;
    public GameObject? FXParent;
    public GameObject? zhizhuObj;
    public GameObject? m_fxCave, m_fxBee, m_fxGlass;
    public PoolObject? elfObj;
    /// <summary>
    /// Keeps the overlay's key after TopRemoveAndFall has emptied mBubbleTopData.key, until the
    /// next InitData or InitTop.
    /// </summary>
    public string TopKey = "";
    public CircleCollider2D? mCollider;
    public GameObject? objBoxCollider;
    public GameObject? objCircleCollider;

    /// <summary>
    /// Bumped at every set-up, so a step scheduled for this bubble can tell that the pooled object
    /// has since been reused for another bubble.
    /// </summary>
    public int life { get; private set; }

    /// <summary>
    /// A static constructor runs once, so one handler is subscribed however many bubbles exist.
    /// </summary>
    static BubbleObj() => EngineLoop.Resetting += () =>
    {
        m_CaveLinkList.Clear();
        m_bFoundBee = false;
    };

    public string key => strKey;

    /// <summary>
    /// InitData leaves these four fields as they are, so a reused bubble keeps old values until
    /// this runs. Glass also gets m_iGlassHp again from InitRes.
    /// </summary>
    public void ClearStates()
    {
        m_bSpiritHouseFunc = false;
        m_iGlassHp = 2;
        m_iChangeColorCount = 0;
        m_SelfOriginColorKey = "";
    }

    public void Init(BubbleData data, bool shootEndCreate)
    {
        // Raised first, so steps still scheduled for the previous bubble see a different life and
        // do nothing.
        life++;
        objBoxCollider?.SetActive(false);
        // Must be found before InitData, which sets its radius, layer and trigger.
        mCollider = objCircleCollider?.GetComponent<CircleCollider2D>();
        if (data.isReadyBubble)
        {
            // A row and column of -1 mean that the bubble has no cell; PlayRemoveEff tests row for
            // this.
            data.row = -1;
            data.col = -1;
            objCircleCollider?.SetActive(false);
        }
        else
        {
            objCircleCollider?.SetActive(true);
            gameObject.name = "Bubble" + data.row.ToString(CultureInfo.InvariantCulture) + "_" + data.col.ToString(CultureInfo.InvariantCulture);
        }
        InitData(data);
        InitRes(shootEndCreate);
    }

    /// <summary>
    /// Called by itself it gives an existing bubble a new record without raising life, so steps
    /// already scheduled for it still run, and the picture stays until InitRes.
    /// </summary>
    public void InitData(BubbleData data)
    {
        mBubbleTopData = new BubbleData { key = "", row = -1, col = -1, s = -1, i = -1 };
        TopKey = "";
        bMenOpen = true;
        bubbleLeftColorType = -1;
        bubbleRightColorType = -1;
        iRemoveIndex = 0;
        isShootRemove = false;
        isSkill1 = isSkill2 = isSkill3 = isSkill4 = false;
        isSkillCount3 = isSkillCount4 = false;
        removeBySkillCount4 = false;
        isProp1 = isProp2 = isProp3 = false;
        zhizhuIndex = 0;
        overIndex = 0;
        hitBubble = null;
        isFall = false;
        isFind = false;

        mBubbleData = data;
        strKey = data.key ?? "";
        // A falling bubble keeps falling. Other states, Remove included, go back to None, a step
        // SetState would refuse.
        if (state != BubbleState.Fall)
            state = BubbleState.None;
        point = new Point(data.row, data.col);

        // Throws on a missing or unknown key, so a record must carry a BubbleKey name.
        objKey = System.Enum.Parse<BubbleKey>(strKey);
        var table = DataBubble.Instance;
        bubbleType = ParseInt(table.GetContentByKeyAndType(objKey, BubbleType.type));
        // The table counts pictures from 1 and the list from 0: 3 becomes index 2. Unreadable text
        // parses to 0 and so gives -1, for which BubbleSprite returns null.
        bubbleImg = ParseInt(table.GetContentByKeyAndType(objKey, BubbleType.img)) - 1;
        iAttributes = ParseInt(table.GetContentByKeyAndType(objKey, BubbleType.attributes));

        // One number holds both colours: 305 splits into 3 on the left and 5 on the right.
        if (iAttributes == 34)
        {
            bubbleLeftColorType = bubbleType / 100;
            bubbleRightColorType = bubbleType % 100;
        }

        if (data.isReadyBubble)
            isReadyBubble = true;
        else
        {
            isReadyBubble = false;
            // Needs point, set above. The cell also adds the bubble to the board's list and
            // removes a different bubble already resting there.
            GameManager.Instance?.GetBox(point)?.SetBubble(this);
        }

        if (mCollider is not null)
        {
            // The launcher's bubble gets the smaller circle, 0.18 against 0.4 at rest, which lets
            // it slip through narrower gaps.
            mCollider.radius = data.isReadyBubble ? 0.18f : 0.4f;
            if (data.isReadyBubble)
            {
                SetColliderLayer(BoardLayers.ReadyBubble);
                mCollider.isTrigger = true;
                if (GetComponent<Rigidbody2D>() is null)
                    gameObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            }
            else if (state != BubbleState.Fall)
            {
                // Attribute 3 bubbles are triggers on their own layer, so they report contact
                // without blocking; other resting bubbles are solid.
                bool air = iAttributes == 3;
                SetColliderLayer(air ? BoardLayers.AirBubble : BoardLayers.Bubble);
                mCollider.isTrigger = air;
            }
        }
        objCircleCollider?.SetActive(true);
    }

    /// <summary>
    /// Gives 0 for text that is not a whole number, so a bad table entry does not throw.
    /// </summary>
    static int ParseInt(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>
    /// The layer goes on the child that carries the circle collider, not on the bubble's root.
    /// </summary>
    internal void SetColliderLayer(int layer)
    {
        if (objCircleCollider is not null)
            objCircleCollider.layer = layer;
    }

    /// <summary>
    /// Type 16, attribute 100 and attribute 6 are tested in that order, and each returns after
    /// building its own look; the remaining bubbles reach the switch on bubbleType. It reads what
    /// InitData found, so it must run after it.
    /// </summary>
    public void InitRes(bool shootEndCreate)
    {
        transform.localScale = Vector3.one;
        transform.localEulerAngles = Vector3.zero;
        if (render is not null)
        {
            render.enabled = true;
            render.sprite = BubbleSprite(bubbleImg);
            render.sortingOrder = bubbleType == 16 ? 3 : 5;
        }
        if (topRender is not null)
            topRender.sprite = null;

        var vis = GetComponent<VisibleOrInvisible>();
        if (bubbleType == 16)
        {
            vis ??= gameObject.AddComponent<VisibleOrInvisible>();
            vis.FXParent = FXParent;
            vis.enabled = true;
            // The elf spans several cells but is drawn once: pieces with another i hide their
            // picture and add no skeleton.
            if (mBubbleData.i != 0)
            {
                if (render is not null)
                    render.enabled = false;
                return;
            }
            elfObj = GameObjectManager.GetPoolObject(BoardPrefabs.BigElfPath, FXParent);
            elfObj.transform.localPosition = Vector3.zero;
            SwitchAniMax(BigElfSkeleton(), "elf_static1");
            return;
        }
        // A reused object may still carry this component from a big elf. It is turned off and
        // FXParent switched on, so the new bubble's effects are not left hidden.
        if (vis is not null)
        {
            vis.enabled = false;
            FXParent?.SetActive(true);
        }

        if (iAttributes == 100)
        {
            elfObj = GameObjectManager.GetPoolObject(BoardPrefabs.ElfPath, FXParent);
            elfObj.transform.localPosition = Vector3.zero;
            if (render is not null)
                render.enabled = false;
            SwitchAni(GetColorString(objKey.ToString()),
                "elf_static" + RandomSource.Range(1, 5).ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (iAttributes == 6)
        {
            m_fxGlass = AddFx("FX/Prop/fx_Glass", false, false);
            // K starts with 2 hit points and K0 with 1, and the looped animation is named after
            // that number.
            if (strKey == "K")
            {
                m_iGlassHp = 2;
                PlayLoop(m_fxGlass, "2");
            }
            else if (strKey == "K0")
            {
                m_iGlassHp = 1;
                PlayLoop(m_fxGlass, "1");
            }
            else
                Debug.LogError("wrong glass bubble type");
            return;
        }

        switch (bubbleType)
        {
            case 10:
                PlayLoop(AddFx("FX/Remove/fx_guadian_remove", false, false), "static");
                break;
            case 12: AddFx("FX/Skill/fx_skill_fire", false, false); break;
            case 13: AddFx("FX/Skill/fx_skill_zap", false, false); break;
            case 14: AddFx("FX/Skill/fx_skill_ice", false, false); break;
            case 15: AddFx("FX/Skill/fx_skill_wood", false, false); break;
            case 17: AddPropFx("FX/Prop/fx_mofa_bomb_64", "FX/Prop/fx_prop4", shootEndCreate); break;
            case 18: AddPropFx("FX/Prop/fx_mofa_jian_64", "FX/Prop/fx_prop5", shootEndCreate); break;
            case 19: AddPropFx("FX/Prop/fx_mofa_elf_64", "FX/Prop/fx_prop6", shootEndCreate); break;
            case 20: AddFx("FX/Skill/fx_skill_ranse", false, false); break;
            case 21:
                zhizhuObj = AddFx("FX/Skill/fx_skill_zhizhu", false, false);
                SwitchZhiZhu(zhizhuObj?.GetComponent<SkeletonAnimation>(), "stand");
                break;
            case 23: AddFx("FX/Skill/fx_skill_jiguang", false, false); break;
            case 58: PlayLoop(AddFx("FX/Prop/fx_SpiritHouse", false, false), "add"); break;
            case 59:
                m_fxCave = AddFx("FX/Prop/fx_Cave", false, false);
                PlayLoop(m_fxCave, "fengwo", 10);
                break;
            case 60:
                // Uses the same effect path as type 59 but sorts at 12 against 10, so it is drawn
                // in front.
                m_fxBee = AddFx("FX/Prop/fx_Cave", false, false);
                if (m_fxBee != null && m_fxBee.GetComponent<SkeletonAnimation>() is { } bee)
                    bee.sortingOrder = 12;
                SwitchBee("stand01");
                break;
        }
    }

    /// <summary>
    /// Takes two of the four effect slots. The one-shot effect is left out when shootEndCreate is
    /// true.
    /// </summary>
    void AddPropFx(string body, string oneShot, bool shootEndCreate)
    {
        AddFx(body, true, false);
        AddFx("FX/Prop/fx_mofa_light", true, false);
        if (!shootEndCreate)
            PlayEff(oneShot, false);
    }

    /// <summary>
    /// Returns null when the pictures are not loaded or the index is out of range, which leaves the
    /// bubble without a picture.
    /// </summary>
    static Sprite? BubbleSprite(int index)
    {
        var list = ResManage.Instance?.bubbles;
        return list is not null && index >= 0 && index < list.Count ? list[index] : null;
    }

    static Sprite? TopSprite(int index)
    {
        var list = ResManage.Instance?.bubbleTops;
        return list is not null && index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>
    /// The old overlay is hidden first, so a key that InitTopRes does not know leaves nothing
    /// showing.
    /// </summary>
    public void InitTop(BubbleData data)
    {
        mBubbleTopData = data;
        topRender?.gameObject.SetActive(false);
        InitTopRes();
        TopKey = data.key ?? "";
    }

    public void InitTopRes()
    {
        switch (mBubbleTopData.key)
        {
            case "S": ShowTop(0); break;
            case "L": ShowTop(1); break;
            case "Suo": ShowTop(2); break;
            case "Wang": ShowTop(3); break;
            case "bingkuai2": ShowTop(5); break;
            case "FangHuZhao": ShowTop(6); break;
            case "bingkuai": ShowTop(7); break;
            case "YunDian":
                // These overlays pass bRefresh as true, so AddFx first destroys the effects in the
                // four slots, including those InitRes added for the type.
                topRender?.gameObject.SetActive(true);
                PlayLoop(AddFx("FX/Skill/fx_skill_dots", false, true),
                    "anim" + RandomSource.Range(1, 4).ToString(CultureInfo.InvariantCulture));
                break;
            case "Men":
            case "Men1":
                AddFx("FX/Skill/fx_skill_door", false, true);
                SubDoor(mBubbleTopData.key == "Men", true);
                break;
        }
    }

    void ShowTop(int picture)
    {
        if (topRender is null)
            return;
        topRender.sprite = TopSprite(picture);
        topRender.enabled = true;
        topRender.gameObject.SetActive(true);
    }

    public void InitTopData(BubbleData data) => mBubbleTopData = data;
    public BubbleData GetBubbleData() => mBubbleData;
    public BubbleData GetTopBubbleData() => mBubbleTopData;
    public int GetBubbleState() => (int)state;
    public int GetAttributes() => iAttributes;
    public int GetBubbleType() => bubbleType;
    public int GetBubbleLeftColorType() => bubbleLeftColorType;
    public int GetBubbleRightColorType() => bubbleRightColorType;
    public void SetRemoveIndex(int index) => iRemoveIndex = index;

    /// <summary>
    /// Goes through the cell at point, which empties itself and takes the bubble off the board's
    /// list. Without a board or a cell nothing happens.
    /// </summary>
    public void RemoveBubbleData()
    {
        var box = GameManager.Instance?.GetBox(point);
        box?.RemoveBubble(this);
    }

    /// <summary>
    /// Creates an effect under FXParent and stores it in the first free slot. With bRefresh the
    /// slots are emptied first. When all four are taken, nothing is created and ObjFX is returned,
    /// so the result may be an earlier effect and not the one at path.
    /// </summary>
    public GameObject? AddFx(string path, bool isScale, bool bRefresh)
    {
        if (bRefresh)
        {
            DestroyFx(ref ObjFX);
            DestroyFx(ref ObjFX2);
            DestroyFx(ref ObjFX3);
            DestroyFx(ref ObjFX4);
        }
        if (ObjFX is not null && ObjFX2 is not null && ObjFX3 is not null && ObjFX4 is not null)
            return ObjFX;
        var go = GameObjectManager.CreateGameObject(path, FXParent);
        go.transform.localPosition = Vector3.zero;
        go.transform.localScale = isScale ? new Vector3(0.8f, 0.8f, 0.8f) : Vector3.one;
        if (ObjFX is null) ObjFX = go;
        else if (ObjFX2 is null) ObjFX2 = go;
        else if (ObjFX3 is null) ObjFX3 = go;
        else ObjFX4 = go;
        return go;
    }

    /// <summary>
    /// Taken by ref, so the slot itself becomes null and AddFx can fill it straight away.
    /// </summary>
    static void DestroyFx(ref GameObject? slot)
    {
        if (slot is not null)
            DestroyImmediate(slot);
        slot = null;
    }

    /// <summary>
    /// Kept apart from the four slots because a pooled effect is returned to its pool, while theirs
    /// are destroyed.
    /// </summary>
    public PoolObject AddPoolFx(string path)
    {
        ObjPoolFX = GameObjectManager.GetPoolObject(path, FXParent);
        ObjPoolFX.transform.localPosition = Vector3.zero;
        return ObjPoolFX;
    }

    public void RemoveFx()
    {
        DestroyFx(ref ObjFX);
        DestroyFx(ref ObjFX2);
        DestroyFx(ref ObjFX3);
        DestroyFx(ref ObjFX4);
        // Must come before the sweep below, which would destroy the pooled effect if it were still
        // under FXParent.
        if (ObjPoolFX is not null)
        {
            GameObjectManager.DestroyPoolObject(ObjPoolFX);
            ObjPoolFX = null;
        }
        elfObj = null;
        zhizhuObj = m_fxCave = m_fxBee = m_fxGlass = null;
        // Catches children that no slot tracks. It counts down because DestroyImmediate shortens
        // the child list at once, and counting up would skip some.
        if (FXParent is not null)
            for (int i = FXParent.transform.childCount - 1; i >= 0; i--)
                DestroyImmediate(FXParent.transform.GetChild(i).gameObject);
    }

    /// <summary>
    /// Turns an elf's key into its skin name, AJ giving elf_red. An unknown key is logged and
    /// yields an empty name, so set-up goes on.
    /// </summary>
    public static string GetColorString(string szKey)
    {
        switch (szKey)
        {
            case "AJ": return "elf_red";
            case "BJ": return "elf_yellow";
            case "CJ": return "elf_blue";
            case "DJ": return "elf_green";
            case "EJ": return "elf_purple";
        }
        Debug.LogError("Unknown Color Elf!" + szKey);
        return "";
    }
}
