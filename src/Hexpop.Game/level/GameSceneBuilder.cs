/*
 * Assembles the level scene in code: Build creates the objects, sets their positions, layers and
 * draw orders, and stores references to them in the fields of GameScene, GameControl and GameGuid.
 * The objects that carry GameScene and GameControl stay inactive while their fields are filled and
 * are switched on afterwards, so the components do not come alive half wired. Build runs straight
 * down, and the order matters where a later step reads what an earlier one stored: BuildGuide
 * takes the bucket faces that BuildBuckets left in GameScene and looks up the swap area by name.
 * World sprites come from World and Sliced, physics areas from Collider, and canvas parts from
 * Box, Img and Label. OpenLevel registers the builder and loads the scene by name.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Builds the level scene: the camera with the bottom bar and the background, the board's parents,
/// the board model, the head-up display and the controller wired to all of them.
/// </summary>
public sealed class GameSceneBuilder : SceneBuilder
{
    /// <summary>
    /// The builder's Name, the recorded current scene and the LoadScene call share this constant,
    /// so the name that is registered and the name that is loaded cannot drift apart.
    /// </summary>
    public const string SceneName = "GameScene";
    public override string Name => SceneName;

    static readonly Color Gold = new(1f, 0.86f, 0.3f);
    /// <summary>
    /// Label outlines its text in this colour, and the tutorial dialogue uses it as the text colour
    /// itself.
    /// </summary>
    static readonly Color Ink = new(0.22f, 0.12f, 0.3f);

    /// <summary>Registers the scene and opens it at a level (the developer's direct start).</summary>
    public static void OpenLevel(int level)
    {
        // The builder is registered and the level chosen before LoadScene, because loading goes by
        // name and the scene is to come up with the level already selected.
        SceneManager.Register(new GameSceneBuilder());
        LevelManager.Instance.SetNowSelectLevel(level);
        // The direct start skips the scene chain, which is what records the current scene.
        ApplicationManager.SceneName = SceneName;
        SceneManager.LoadScene(SceneName);
    }

    public override void Build()
    {
        Timer.Init();
        UIManager.Init();
        GameTopTip.Create();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        // The orthographic size is half the visible height, so with the camera as origin the
        // screen runs from -h to h. The walls, the top edges and the parked bar are all placed
        // from this value.
        float h = cam.orthographicSize;

        ResManage.GetInstance();
        // No reference to these roots is kept, so their names are the handle by which other code
        // can reach them. Renaming one breaks a lookup by that name without a compile error.
        foreach (var n in new[] { "-Box", "-Ball", "-Fall", "-Remove", "-Fly", "-FX" })
            _ = new GameObject(n);
        new GameObject("GameManager").AddComponent<GameManager>();

        var sceneGo = new GameObject("GameScene");
        // Switched off before GameScene is added, so its start-up waits for the activation at the
        // end of Build, when the fields assigned in between are filled.
        sceneGo.SetActive(false);
        var s = sceneGo.AddComponent<GameScene>();
        s.playsLevel = true;

        // World: background and top edge ride with the camera; the bottom bar is parked below it.
        var bg = World("mapBG", camGo.transform, "LevelImage/Bg/bg_" + BackgroundIndex(), new Vector3(0f, 0f, 10f), -100);
        // World adds a SpriteRenderer to whatever it builds, so this lookup finds one. Order -100
        // puts the picture behind the other sprites made here, and z 10 keeps it in front of the
        // camera.
        s.mapBG = bg.GetComponent<SpriteRenderer>();
        // The play field: side walls ride with the camera; the board's top edge stays with the board
        // and the arrow's limit line with the screen.
        Collider("BorderLeft", camGo.transform, ShotLayers.Border, new Vector3(-3.7f, 0f, 0f), new Vector2(0.2f, 2f * h + 4f));
        // The walls are 0.2 wide and centred at 3.7 on either side, so their inner faces are at
        // -3.6 and 3.6 and leave a field 7.2 wide, the width of the two top edges. The extra 4 in
        // height carries them 2 units past the top and bottom of the screen.
        Collider("BorderRight", camGo.transform, ShotLayers.Border, new Vector3(3.7f, 0f, 0f), new Vector2(0.2f, 2f * h + 4f));
        // With no parent the local position is a world position, so this edge stays put when the
        // camera moves. Its centre is 0.3 below the top of the view of a camera at the origin, and
        // its lower face 0.4 below.
        s.TopBorder = Collider("TopBorder", null, ShotLayers.TopBorder, new Vector3(0f, h - 0.3f, 0f), new Vector2(7.2f, 0.2f)).transform;
        s.TopBorder2 = Collider("TopBorder2", camGo.transform, ShotLayers.TopBorder2, new Vector3(0f, h - 0.75f, 0f), new Vector2(7.2f, 0.02f)).transform;

        var down = new GameObject("DownObject");
        down.transform.SetParent(camGo.transform, false);
        // The bottom of the screen is at -h, so the bar starts 5 units below it. Once it is raised
        // by 5, the local heights of its children are heights above the screen's bottom edge; the
        // launcher, for example, then stands 1.45 above it.
        down.transform.localPosition = new Vector3(0f, -5f - h, 0f);
        s.DownObject = down;
        World("Launcher", down.transform, "GameScene/Level/launcher", new Vector3(0f, 1.45f, 0f), 4);
        Anchor("-Ready1Parent", down.transform, new Vector3(0f, 1.9f, 0f));
        Anchor("-Ready2Parent", down.transform, new Vector3(-1f, 1.4f, 0f));
        Anchor("-Ready3Parent", down.transform, new Vector3(-1.6f, 1.2f, 0f));
        // Centred on the same point as -Ready2Parent, so the area covers the bubble waiting there;
        // move the two together. BuildGuide finds this object by its name under the bar.
        Collider("ChangeBubble", down.transform, ShotLayers.ChangeBubble, new Vector3(-1f, 1.4f, 0f), new Vector2(0.9f, 0.9f));
        // Added after the three anchors and the swap area, so those objects already exist when the
        // component starts.
        new GameObject("ReadyBubbleController").AddComponent<ReadyBubbleController>();
        BuildShooter();
        BuildBuckets(s, down.transform);
        BuildSkillBackgrounds(s, down.transform);
        var girl = new GameObject("jlxzObj");
        girl.transform.SetParent(down.transform, false);
        girl.transform.localPosition = new Vector3(-2.75f, 1.35f, 0f);
        var skel = girl.AddComponent<SkeletonAnimation>();
        // The data asset is set before the animation state is used, since the "static" animation
        // is looked up by name in that asset. It then loops on track 0.
        skel.skeletonDataAsset = "GameScene/Heroine/heroine";
        skel.sortingOrder = 21;
        skel.AnimationState.SetAnimation(0, "static", true);
        girl.transform.localScale = Vector3.one * 0.6f;
        s.jlxzObj = girl;
        s.skelet = skel;

        var fx = new GameObject("targetFx");
        fx.AddComponent<SpriteRenderer>().sprite = Resources.TryLoad<Sprite>("GameScene/Level/ball_glow_lv");
        // Order 60 is the highest among the world sprites built here, above the aim markers at 30,
        // so the glow is not hidden by them.
        fx.GetComponent<SpriteRenderer>()!.sortingOrder = 60;
        fx.SetActive(false);
        s.targetFx = fx;

        BuildHud(s);
        // Must follow BuildBuckets, because it copies the skill faces out of FZ1 to FZ4. Run
        // earlier, the null-conditional reads would leave the tutorial's references null without
        // an error.
        BuildGuide(s, sceneGo.transform, down);
        // Activation comes last: GameScene and the GameGuid beneath it wake up here, with the
        // buckets, the head-up display and the overlay in place.
        sceneGo.SetActive(true);
    }

    // ---- the tutorial controller and its overlay ----

    static void BuildGuide(GameScene s, Transform scene, GameObject down)
    {
        var go = new GameObject("GameGuid");
        // Placed under the still inactive scene object, so this component also waits for the end
        // of Build. The overlay canvas is a separate root and is switched on and off
        // independently.
        go.transform.SetParent(scene, false);
        var g = go.AddComponent<GameGuid>();
        g.DownObject = down;
        // The overlay: a canvas on the "Guide" layer over the board, the HUD and the buckets; nothing on it takes taps.
        var root = new GameObject("guidGameObj", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingLayerName = GameGuid.GuideLayer;
        canvas.sortingOrder = 0;
        root.AddComponent<CanvasScaler>();
        var rc = (RectTransform)root.transform;
        g.guidGameObj = root;
        // Makes one overlay piece centred on the canvas, hidden, and deaf to taps if it has a
        // picture. With null art the result is a bare rectangle, used for the dialogue, which
        // needs a sliced image, and for level3.
        GameObject Part(string name, string? art, Vector2 size)
        {
            var p = Box(name, rc, Center, Center, Center, Vector2.zero, size);
            if (art != null) Img(p, art, Image.Type.Simple).raycastTarget = false;
            p.gameObject.SetActive(false);
            return p.gameObject;
        }
        // Anchors from corner to corner with zero size make the mask exactly as large as the
        // canvas, so the dimming reaches the screen edges at any aspect ratio.
        var mask = Box("zhezhao", rc, Vector2.zero, Vector2.one, Center, Vector2.zero, Vector2.zero);
        var holes = mask.gameObject.AddComponent<HoleMask>();
        holes.color = new Color(0f, 0f, 0f, 0.62f);
        holes.raycastTarget = false;
        mask.gameObject.SetActive(false);
        g.zhezhao = mask.gameObject;
        // The diameter of a hole plus 12, so the rim picture reaches 6 units past the hole on each
        // side. A radius of 60 would give 132 by 132. Deriving it from HoleRadius keeps rim and
        // hole matched.
        var rim = new Vector2(2f * GameGuid.HoleRadius + 12f, 2f * GameGuid.HoleRadius + 12f);
        g.zhezhaoyuan1 = Part("zhezhaoyuan1", "GameScene/Guid/hole_rim", rim);
        g.zhezhaoyuan2 = Part("zhezhaoyuan2", "GameScene/Guid/hole_rim", rim);
        g.zhezhaoyuan3 = Part("zhezhaoyuan3", "GameScene/Guid/hole_rim", rim);
        g.zhezhaoyuan4 = Part("zhezhaoyuan4", "GameScene/Guid/hole_rim", rim);
        var dialog = Part("duihuaObj", null, new Vector2(620f, 170f));
        // Part draws its art as a simple image, which would stretch the frame's corners, so the
        // box is added here as a sliced one.
        Img((RectTransform)dialog.transform, "GameScene/Guid/dialog_box", Image.Type.Sliced).raycastTarget = false;
        g.duihuaObj = dialog;
        g.duihuaText = Label("duihuaText", dialog.transform, Vector2.zero, new Vector2(570f, 140f), 30, Ink);
        // Label puts an Outline on its text, so the lookup cannot come back null. The outline has
        // the same Ink colour as this text and would just thicken the letters.
        g.duihuaText.GetComponent<Outline>()!.enabled = false;
        g.finger = Part("finger", "UIImage/finger", new Vector2(100f, 125f));
        var arrow = new Vector2(64f, 80f);
        g.jiantouup = Part("jiantouup", "GameScene/Guid/arrow", arrow);
        g.level3 = Part("level3", null, Vector2.zero);
        g.jiantouskill1 = Part("jiantouskill1", "GameScene/Guid/arrow", arrow);
        g.jiantouskill2 = Part("jiantouskill2", "GameScene/Guid/arrow", arrow);
        g.jiantouskill3 = Part("jiantouskill3", "GameScene/Guid/arrow", arrow);
        g.jiantouskill4 = Part("jiantouskill4", "GameScene/Guid/arrow", arrow);
        g.jiantouprop1 = Part("jiantouprop1", "GameScene/Guid/arrow", arrow);
        g.jiantouprop2 = Part("jiantouprop2", "GameScene/Guid/arrow", arrow);
        g.jiantouprop3 = Part("jiantouprop3", "GameScene/Guid/arrow", arrow);
        g.gameobjskill1 = s.FZ1?.skill;
        g.gameobjskill2 = s.FZ2?.skill;
        g.gameobjskill3 = s.FZ3?.skill;
        g.gameobjskill4 = s.FZ4?.skill;
        // Find searches the bar's direct children by name; a renamed or missing swap area leaves
        // the field null instead of throwing.
        g.swapArea = down.transform.Find("ChangeBubble")?.gameObject;
        // The overlay root and its pieces are hidden separately, so a piece becomes visible when
        // both it and the root are active.
        root.SetActive(false);
    }

    // ---- the skill buckets ----

    static readonly string[] AuraKinds = { "zap", "fire", "wood", "ice" };

    /// <summary>Four buckets side by side across the bar; together their catch areas span the play field.</summary>
    static void BuildBuckets(GameScene s, Transform down)
    {
        FZDownBorder.SetupLayers();
        var fz = new FZDownBorder[4];
        for (int i = 0; i < 4; i++)
        {
            // The number from 1 to 4 selects the bucket's tag and its art for the body, glow and
            // gauge fill, so those names must stay in step with the index.
            int n = i + 1;
            var root = World("FZ" + n, down, "GameScene/Bucket/bucket_" + n, new Vector3(-2.7f + i * 1.8f, 0.62f, 0f), 15);
            root.tag = "FZ" + n;
            root.transform.localScale = Vector3.one * 0.8f;
            // The catch area ignores pointer queries, so a tap finds the face's tap area or nothing.
            root.layer = 2;
            var catchArea = root.AddComponent<BoxCollider2D>();
            // As a trigger the area reports a bubble that enters it without bouncing it off.
            catchArea.isTrigger = true;
            // At the root's scale of 0.8 the width is 2.25 * 0.8 = 1.8, the same as the spacing of
            // the buckets. Centres at -2.7, -0.9, 0.9 and 2.7 thus give areas that meet edge to
            // edge from -3.6 to 3.6, wall to wall. A change to the scale, spacing or width needs
            // the others adjusted, or gaps or overlaps appear.
            catchArea.size = new Vector2(2.25f, 1.1f);
            var b = root.AddComponent<FZDownBorder>();

            // Draw orders within a bucket run from the glow at 14 through the body at 15 and the
            // face and gauge background at 16 to the gauge fill and sparks at 17.
            var glow = World("jinengLight", root.transform, "GameScene/Bucket/glow_" + n, new Vector3(0f, 0.05f, 0f), 14);
            glow.transform.localScale = Vector3.one * 1.1f;
            glow.SetActive(false);
            b.jinengLight = glow;

            var face = World("skill", root.transform, "GameScene/Bucket/face_idle", new Vector3(0f, 0.02f, 0f), 16);
            face.transform.localScale = Vector3.one * 0.7f;
            face.layer = FZDownBorder.UseSkillLayer;
            var tap = face.AddComponent<BoxCollider2D>();
            tap.isTrigger = true;
            // The size is local: the scales 0.7 of the face and 0.8 of the root multiply, so the
            // tap area is 1.12 wide and about 1.23 high in world units.
            tap.size = new Vector2(2f, 2.2f);
            b.skill = face;

            var gauge = new GameObject("skillImg");
            gauge.transform.SetParent(root.transform, false);
            gauge.transform.localPosition = new Vector3(0f, 0.35f, 0f);
            var gb = gauge.AddComponent<BucketGauge>();
            gb.size = new Vector2(1.1f, 0.2f);
            // The background is 0.06 larger than the gauge in both directions, which shows as a
            // border of 0.03 around the fill.
            Sliced(gauge, "GameScene/Bucket/gauge_bg", new Vector2(1.16f, 0.26f), 16);
            var fill = new GameObject("fill");
            fill.transform.SetParent(gauge.transform, false);
            // The fill starts at the gauge's full size; the gauge keeps the renderer so that its
            // width can be changed later.
            gb.fill = Sliced(fill, "GameScene/Bucket/gauge_fill_" + n, gb.size, 17);
            b.skillImg = gb;

            var sparks = new GameObject("parLizi");
            sparks.transform.SetParent(root.transform, false);
            sparks.transform.localPosition = new Vector3(0f, 0.4f, 0f);
            var ps = sparks.AddComponent<ParticleSystem>();
            ps.shapeType = ParticleSystemShapeType.Circle;
            ps.radius = 0.55f;
            ps.arc = 60f;
            // At 8 particles a second living 0.6 to 1 second, about five to eight sparks are alive
            // at a time.
            ps.rateOverTime = 8f;
            ps.startLifetimeMin = 0.6f;
            ps.startLifetimeMax = 1f;
            ps.startSpeedMin = 0.6f;
            ps.startSpeedMax = 1.2f;
            ps.startSizeMin = 0.18f;
            ps.startSizeMax = 0.3f;
            ps.sortingOrder = 17;
            // If the picture cannot be loaded the list gets no entry and the bucket is still
            // completed.
            if (Resources.TryLoad<Sprite>("FX/Frames/sparkle_2") is { } spark)
                ps.sprites.Add(spark);
            sparks.SetActive(false);
            b.parLizi = sparks;

            var fxParent = new GameObject("FXParent");
            fxParent.transform.SetParent(root.transform, false);
            b.FXParent = fxParent;
            var scorePoint = new GameObject("tScoreTextPosition");
            scorePoint.transform.SetParent(root.transform, false);
            scorePoint.transform.localPosition = new Vector3(0f, 1.1f, 0f);
            b.tScoreTextPosition = scorePoint.transform;
            // The array is filled from left to right, so FZ1 is the leftmost bucket and FZ4 the
            // rightmost.
            fz[i] = b;
        }
        (s.FZ1, s.FZ2, s.FZ3, s.FZ4) = (fz[0], fz[1], fz[2], fz[3]);
    }

    /// <summary>
    /// Adds a renderer to an object that already exists, unlike World, which creates its own. The
    /// sliced mode is what makes the size apply, so the picture stretches without distorting its
    /// borders.
    /// </summary>
    static SpriteRenderer Sliced(GameObject go, string sprite, Vector2 size, int order)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Resources.TryLoad<Sprite>(sprite);
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = size;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>
    /// The holders around the launcher's current bubble and the templates of the skill backgrounds.
    /// Copies are placed at scale 100, so the holders scale by 1/100.
    /// </summary>
    static void BuildSkillBackgrounds(GameScene s, Transform down)
    {
        // The holders share the height 1.9 of -Ready1Parent, so a background sits level with the
        // current bubble, in the middle or 0.7 to either side. If that anchor moves, this height
        // has to follow.
        Transform Holder(string name, float x)
        {
            var go = new GameObject(name);
            go.transform.SetParent(down, false);
            go.transform.localPosition = new Vector3(x, 1.9f, 0f);
            go.transform.localScale = new Vector3(0.01f, 0.01f, 1f);
            return go.transform;
        }
        s.m_SkillBgFxMid = Holder("m_SkillBgFxMid", 0f);
        s.m_SkillBgFxLeft = Holder("m_SkillBgFxLeft", -0.7f);
        s.m_SkillBgFxRight = Holder("m_SkillBgFxRight", 0.7f);

        var parked = new GameObject("SkillBgTemplates");
        // The templates themselves stay active but are held under an inactive parent, so they
        // neither draw nor animate. A copy placed under an active parent runs at once without a
        // separate activation.
        parked.SetActive(false);
        GameObject Template(string aura, float size)
        {
            var go = new GameObject("fx_skill_bj_" + aura);
            go.transform.SetParent(parked.transform, false);
            var a = World("aura", go.transform, "FX/Frames/aura_" + aura + "_0", Vector3.zero, 3);
            // The size goes on the child, not on the template's root, so setting the root's scale
            // on a copy leaves it intact. For the first template 0.01 * 100 * 1.7 gives a final
            // scale of 1.7.
            a.transform.localScale = Vector3.one * size;
            go.AddComponent<Animator>().controllerPath = SkillBgAnimator;
            return go;
        }
        // Templates 1 to 4 take the aura names in array order, so reordering AuraKinds changes
        // which background belongs to which skill. The two count templates name their art
        // directly.
        s.m_Skill1BgPrefab = Template(AuraKinds[0], 1.7f);
        s.m_Skill2BgPrefab = Template(AuraKinds[1], 1.1f);
        s.m_Skill3BgPrefab = Template(AuraKinds[2], 1.1f);
        s.m_Skill4BgPrefab = Template(AuraKinds[3], 1.1f);
        s.m_SkillCount3BgPrefab = Template("rainbow", 1.9f);
        s.m_SkillCount4BgPrefab = Template("gold", 2.2f);
    }

    public const string SkillBgAnimator = "FX/SkillBg/fx_skill_bj";

    // The level shows the picture of the episode the map shows; with no episode for the next level, the first.
    static int BackgroundIndex()
    {
        // An episode number above zero is used as the picture's suffix, so 7 gives bg_7. Zero or a
        // negative number falls through to the log line and picture 1.
        int n = EpisodeIndex.Current();
        if (n > 0) return n;
        Debug.Log("GameSceneBuilder: no episode holds the next level, bg_1 drawn");
        return 1;
    }

    /// <summary>
    /// Builds a solid box; callers that need a trigger add their own collider. With a null parent
    /// the object becomes a scene root and localPos is read as a world position.
    /// </summary>
    static GameObject Collider(string name, Transform? parent, int layer, Vector3 localPos, Vector2 size)
    {
        var go = new GameObject(name) { layer = layer };
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    /// <summary>
    /// Returns nothing, so an anchor is reachable just by its name or through its parent.
    /// </summary>
    static void Anchor(string name, Transform parent, Vector3 localPos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
    }

    /// <summary>The shooter with its aim lines and markers.</summary>
    static void BuildShooter()
    {
        var go = new GameObject("GameControl");
        // Held inactive until the lines and markers are assigned, so GameControl does not start
        // with empty fields.
        go.SetActive(false);
        var gc = go.AddComponent<GameControl>();
        // The markers have no parent, so their positions are world positions and they do not move
        // with the shooter object or the camera.
        gc.TipPoint = World("TipPoint", null, "GameScene/Line/marker_target", Vector3.zero, 30);
        gc.HitPoint = World("HitPoint", null, "GameScene/Line/marker_target", Vector3.zero, 30);
        gc.HitPoint2 = World("HitPoint2", null, "GameScene/Line/marker_target", Vector3.zero, 30);
        gc.fx_qiufashe_lizi = new GameObject("fx_qiufashe_lizi");
        gc.readyBallFx = new GameObject("ReadyBallFx").AddComponent<ReadBallFxManager>();
        gc.line1_1 = Line("line1_1");
        gc.line1_2 = Line("line1_2");
        gc.line1_3 = Line("line1_3");
        gc.line2 = Line("line2");
        gc.line1_fx_1 = World("line1_fx_1", null, "GameScene/Line/marker_bounce", Vector3.zero, 30);
        gc.line1_fx_2 = World("line1_fx_2", null, "GameScene/Line/marker_bounce", Vector3.zero, 30);
        gc.line1_fx_3 = World("line1_fx_3", null, "GameScene/Line/marker_bounce", Vector3.zero, 30);
        // The target and bounce markers start hidden, so none shows at the origin before an aim
        // has placed it. The two effect objects are left active.
        foreach (var m in new[] { gc.TipPoint, gc.HitPoint, gc.HitPoint2, gc.line1_fx_1, gc.line1_fx_2, gc.line1_fx_3 })
            m.SetActive(false);
        go.SetActive(true);
    }

    /// <summary>
    /// Builds one aim line from two line renderers, held as children, and loads a pair of pictures
    /// for each of six colour suffixes. All the pictures are loaded up front, so a colour change
    /// needs no loading during aiming.
    /// </summary>
    static LineManager Line(string name)
    {
        var go = new GameObject(name);
        var lm = go.AddComponent<LineManager>();
        lm.line_zhu = new GameObject("zhu").AddComponent<LineRenderer>();
        lm.line_zhu.transform.SetParent(go.transform, false);
        lm.line_xu = new GameObject("xu").AddComponent<LineRenderer>();
        lm.line_xu.transform.SetParent(go.transform, false);
        (lm.line_zhu_hong, lm.line_xu_hong) = LinePics("hong");
        (lm.line_zhu_huang, lm.line_xu_huang) = LinePics("huang");
        (lm.line_zhu_lan, lm.line_xu_lan) = LinePics("lan");
        (lm.line_zhu_lv, lm.line_xu_lv) = LinePics("lv");
        (lm.line_zhu_zi, lm.line_xu_zi) = LinePics("zi");
        (lm.line_zhu_cai, lm.line_xu_cai) = LinePics("cai");
        return lm;
    }

    /// <summary>
    /// Returns the line_zhu picture first and line_xu second, the order in which Line unpacks them.
    /// Either may be null if its picture is not found.
    /// </summary>
    static (Sprite?, Sprite?) LinePics(string colour) =>
        (Resources.TryLoad<Sprite>("GameScene/Line/line_zhu_" + colour), Resources.TryLoad<Sprite>("GameScene/Line/line_xu_" + colour));

    /// <summary>
    /// The parent is set without keeping the world position and the local position is written
    /// afterwards, so localPos counts from the parent, or from the world origin when it is null.
    /// The renderer is added even when the sprite is not found.
    /// </summary>
    static GameObject World(string name, Transform? parent, string sprite, Vector3 localPos, int order)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Resources.TryLoad<Sprite>(sprite);
        sr.sortingOrder = order;
        return go;
    }

    // ---- the head-up display ----

    static void BuildHud(GameScene s)
    {
        var root = new GameObject("GameSceneUI", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        // Order -1 lies between the background at -100 and the bar's sprites, whose orders are
        // positive.
        canvas.sortingOrder = -1;
        root.AddComponent<CanvasScaler>();
        // Lets the buttons on this canvas receive taps; the tutorial canvas is built without one.
        root.AddComponent<GraphicRaycaster>();
        var c = (RectTransform)root.transform;

        // Top bar: level caption, score and stars, target, moves, pause, coins.
        var topBar = Box("GameOverMoveUITop", c, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.zero, new Vector2(0f, 160f));
        Img(topBar, "GameScene/Level/top_bar", Image.Type.Sliced);
        s.GameOverMoveUITop = topBar;

        s.levelText = Label("levelText", topBar, new Vector2(-295f, 12f), new Vector2(120f, 60f), 22, Color.white);
        var coinBar = Box("CoinBar", topBar, Center, Center, Center, new Vector2(250f, 48f), new Vector2(150f, 40f));
        Img(Box("Icon", coinBar, Center, Center, Center, new Vector2(-50f, 0f), new Vector2(36f, 36f)), "IconImage/coin", Image.Type.Simple);
        var coins = Label("CoinText", coinBar, new Vector2(20f, 0f), new Vector2(100f, 40f), 26, Gold);
        var coinTip = coinBar.gameObject.AddComponent<AnywhereCoinTip>();
        coinTip.txtCoinCount = coins.gameObject;
        // A fully transparent image gives the button a surface over the whole bar, since the coin
        // text takes no taps.
        coinBar.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0f);
        coinBar.gameObject.AddComponent<Button>().onClick.AddListener(coinTip.OnBarClickCallback);

        var movesBg = Box("Moves", topBar, Center, Center, Center, new Vector2(0f, 0f), new Vector2(130f, 130f));
        Img(movesBg, "GameScene/Level/moves_bg", Image.Type.Simple);
        s.moveText = Label("moveText", movesBg, new Vector2(0f, -4f), new Vector2(120f, 80f), 56, Color.white);
        var blink = movesBg.gameObject.AddComponent<TextBlink>();
        blink.target = s.moveText;
        s.MoveTextAnimator = blink;
        s.mMoveChangeTextAdd = ChangeText("mMoveChangeTextAdd", movesBg, "+3", new Color(0.4f, 1f, 0.45f));
        s.mMoveChangeTextRemove = ChangeText("mMoveChangeTextRemove", movesBg, "-3", new Color(1f, 0.4f, 0.4f));

        // Score and the star bar; the marks sit where the bands meet.
        var scoreBox = Box("Score", topBar, Center, Center, Center, new Vector2(-175f, 12f), new Vector2(150f, 60f));
        s.scoreText = Label("scoreText", scoreBox, Vector2.zero, new Vector2(150f, 50f), 32, Color.white);
        var bar = Box("scoreBar", topBar, Center, Center, Center, new Vector2(-225f, -40f), new Vector2(230f, 24f));
        Img(bar, "GameScene/Level/score_bar_bg", Image.Type.Sliced);
        var fill = Img(Box("scoreProgress", bar, Vector2.zero, Vector2.one, Center, Vector2.zero, Vector2.zero), "GameScene/Level/score_bar_fill", Image.Type.Filled);
        fill.fillMethod = Image.FillMethod.Horizontal;
        // The bar starts empty and grows from fillAmount, so its rectangle can stay stretched over
        // the background.
        fill.fillAmount = 0f;
        s.scoreProgress = fill;
        var stars = new Image[3];
        float[] marks = { 0.25f, 0.65f, 1f };
        for (int i = 0; i < 3; i++)
        {
            // Turns a share of the bar into an offset from its centre: with a width of 230 the
            // marks 0.25, 0.65 and 1 land at -57.5, 34.5 and 115. The 115 and 230 repeat the bar's
            // width and must change with it.
            float x = -115f + 230f * marks[i];
            Img(Box("Mark" + (i + 1), bar, Center, Center, Center, new Vector2(x, 0f), new Vector2(8f, 26f)), "GameScene/Level/star_mark", Image.Type.Simple);
            Img(Box("StarOff" + (i + 1), bar, Center, Center, Center, new Vector2(x, 0f), new Vector2(34f, 34f)), "GameScene/Level/star_off", Image.Type.Simple);
            stars[i] = Img(Box("startImg" + (i + 1), bar, Center, Center, Center, new Vector2(x, 0f), new Vector2(34f, 34f)), "GameScene/Level/star_on", Image.Type.Simple);
            // The lit star lies exactly over the unlit one and is drawn later, so showing it
            // covers the unlit star, which never has to be hidden.
            stars[i].gameObject.SetActive(false);
        }
        (s.startImg1, s.startImg2, s.startImg3) = (stars[0], stars[1], stars[2]);

        // Target: the icon the elves fly to and the count of those that arrived.
        var target = Box("Target", topBar, Center, Center, Center, new Vector2(200f, -18f), new Vector2(160f, 96f));
        Img(target, "GameScene/Level/target_bg", Image.Type.Sliced);
        var small = Img(Box("smallElfIcon", target, Center, Center, Center, new Vector2(-38f, 0f), new Vector2(72f, 72f)), "GameScene/Level/target_elf", Image.Type.Simple);
        var big = Img(Box("bigElfIcon", target, Center, Center, Center, new Vector2(-38f, 0f), new Vector2(72f, 72f)), "GameScene/Level/target_bigElf", Image.Type.Simple);
        s.smallElfIcon = small.gameObject;
        s.bigElfIcon = big.gameObject;
        // Both icons occupy the same place and are left active here; the small one is the initial
        // target image.
        s.targetImg = small.gameObject;
        s.targetText = Label("targetText", target, new Vector2(32f, 0f), new Vector2(90f, 50f), 30, Color.white);

        var pause = Box("PauseBtn", topBar, Center, Center, Center, new Vector2(305f, -18f), new Vector2(64f, 64f));
        Img(pause, "UIImage/btn_blue", Image.Type.Sliced);
        Label("Text", pause, Vector2.zero, new Vector2(64f, 64f), 30, Color.white).text = "II";
        pause.gameObject.AddComponent<Button>().onClick.AddListener(() => s.OpenPauseUI());

        // Bottom: the three prop buttons.
        var props = Box("Props", c, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(200f, 250f), new Vector2(280f, 110f));
        // Names and icons are paired by index, so the two arrays must keep the same order and
        // length.
        string[] propNames = { "BombImage", "ArrowImage", "CaiQiuImage" };
        // Bomb, magic arrow and colour clear, as the reward icons number them.
        string[] propIcons = { "IconImage/Prop6_140x140", "IconImage/Prop7_140x140", "IconImage/Prop8_140x140" };
        for (int i = 0; i < 3; i++)
        {
            // Centres at -88, 0 and 88 with a width of 80 leave gaps of 8 between the buttons.
            var b = Box(propNames[i], props, Center, Center, Center, new Vector2(-88f + i * 88f, 0f), new Vector2(80f, 80f));
            Img(b, "GameScene/Level/prop_button", Image.Type.Simple);
            Img(Box("Icon", b, Center, Center, Center, Vector2.zero, new Vector2(58f, 58f)), propIcons[i], Image.Type.Simple).raycastTarget = false;
        }
        s.propsParent = props;
        s.propsEndParent = props.gameObject;

        // Banners, flash and the layers for flying and floating things.
        var combo = Box("comboTrs", c, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Center, new Vector2(300f, 320f), new Vector2(300f, 116f));
        // The banner waits off screen: its centre is 300 past the right edge and half its width is
        // 150, so its near side is 150 outside.
        Img(combo, "GameScene/Level/combo_banner", Image.Type.Simple);
        s.comboText = Label("comboText", combo, new Vector2(-40f, 0f), new Vector2(120f, 80f), 54, Gold);
        s.comboText2 = Label("comboText2", combo, new Vector2(60f, 0f), new Vector2(130f, 60f), 32, Color.white);
        s.comboText2.text = "Combo";
        s.comboTrs = combo;
        s.gameCombo5 = Box("gameCombo5", c, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Center, new Vector2(0f, 330f), new Vector2(200f, 40f)).gameObject;
        Label("Text", s.gameCombo5.transform, Vector2.zero, new Vector2(200f, 40f), 26, Gold).text = "Combo x5";
        s.gameCombo5.SetActive(false);

        var only10 = Box("only10Trs", c, new Vector2(0f, 1f), new Vector2(0f, 1f), Center, new Vector2(-333f, -248f), new Vector2(330f, 82f));
        // Also parked off screen, to the left: the centre is at -333 and half the width is 165, so
        // its right side ends 168 short of the screen.
        Img(only10, "GameScene/Level/banner", Image.Type.Sliced);
        Label("Text", only10, Vector2.zero, new Vector2(310f, 70f), 26, Color.white);
        s.only10Trs = only10;

        s.scoreParent = Full("scoreParent", c);
        s.topUI = Full("topUI", c);
        // Later siblings are drawn on top, so the flash covers the display built before it, while
        // the load failure tip and the test buttons stay above it.
        var flash = Img(Full("HSBJ", c), "UIImage/white", Image.Type.Simple);
        flash.color = new Color(1f, 1f, 1f, 0.5f);
        // The flash spans the whole canvas and would otherwise swallow taps meant for the buttons
        // beneath it.
        flash.raycastTarget = false;
        flash.gameObject.SetActive(false);
        s.HSBJ = flash;

        s.loadFailTip = Label("LoadFailTip", c, Vector2.zero, new Vector2(620f, 90f), 32, Color.white);
        s.loadFailTip.gameObject.AddComponent<Outline>().effectColor = Ink;
        s.loadFailTip.gameObject.SetActive(false);

        // Developer test buttons: win, next level, lose.
        s.testwinlBtn = TestButton("testwinlBtn", c, "Win", 0, s.TestGameWin);
        s.testNextLevelBtn = TestButton("testNextLevelBtn", c, "Next", 1, s.TestNext);
        s.btTestLose = TestButton("btTestLose", c, "Lose", 2, s.TestGameLose);
    }

    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// The base of the canvas parts. When the anchors coincide, size is the actual size; when they
    /// are apart, it is added to the span between them, so zero fills the span. The top bar,
    /// anchored across the full width with size (0, 160), is as wide as the canvas and 160 high.
    /// </summary>
    static RectTransform Box(string name, Transform parent, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    static RectTransform Full(string name, Transform parent) => Box(name, parent, Vector2.zero, Vector2.one, Center, Vector2.zero, Vector2.zero);

    /// <summary>
    /// Returns the image so that callers can go on to set its colour, fill or tap handling.
    /// </summary>
    static Image Img(RectTransform rt, string sprite, Image.Type type)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Resources.TryLoad<Sprite>(sprite);
        img.type = type;
        return img;
    }

    static Text Label(string name, Transform parent, Vector2 pos, Vector2 size, int fontSize, Color color)
    {
        var t = Box(name, parent, Center, Center, Center, pos, size).gameObject.AddComponent<Text>();
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        // Text lets taps through to the button or image behind it.
        t.raycastTarget = false;
        t.gameObject.AddComponent<Outline>().effectColor = Ink;
        return t;
    }

    /// <summary>
    /// Returns the transform, not the text, and leaves the label hidden, so it has to be activated
    /// before it shows.
    /// </summary>
    static RectTransform ChangeText(string name, Transform parent, string text, Color color)
    {
        var t = Label(name, parent, Vector2.zero, new Vector2(100f, 60f), 44, color);
        t.text = text;
        t.gameObject.SetActive(false);
        return (RectTransform)t.transform;
    }

    static GameObject TestButton(string name, Transform parent, string text, int index, System.Action click)
    {
        // Stacks the buttons down the right edge: indexes 0, 1 and 2 give heights 120, 50 and -20,
        // and a height of 56 leaves 14 between them. The centre at -52 with a width of 90 keeps
        // them 7 inside the edge.
        var b = Box(name, parent, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Center, new Vector2(-52f, 120f - index * 70f), new Vector2(90f, 56f));
        Img(b, "UIImage/btn_purple", Image.Type.Sliced);
        Label("Text", b, Vector2.zero, new Vector2(90f, 56f), 22, Color.white).text = text;
        b.gameObject.AddComponent<Button>().onClick.AddListener(click);
        return b.gameObject;
    }
}
