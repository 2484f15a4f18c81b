/*
 * Turns a held touch into an aim path and a released touch into a flying bubble that lands in a
 * board cell. For a held frame OnUpdate calls Aim, which fills movePos through the ray traces and
 * has Line draw it. On release ShootBubble checks the target, copies the path to m_flight and
 * starts the PathMover, which ends in ShootEnd, where the bubble is placed and RemoveControl
 * resolves the board. The traces leave their result in shared fields (movePos, endPoint, hitPos,
 * hitBubble, ShootType), so aiming must come before shooting. isShooting stays set from launch to
 * landing and blocks a second shot.
 */
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The shooter: traces the aim with wall bounces, draws the aim line, flies the shot and lands it.</summary>
public sealed class GameControl : MonoBehaviour
{
    /// <summary>
    /// World units per second over the whole path: 11 units take 0.5 seconds.
    /// </summary>
    public const float ShotSpeed = 22f;
    public const int BounceScore = 25;
    public const int MaxBounces = 4;
    /// <summary>
    /// Smallest upward part of the unit screen direction, about 18 degrees above the horizontal.
    /// </summary>
    public const float MinAimY = 0.31f;
    public const float ShortStub = 0.8f;
    public const string LineTooShort = "GameControl::Line(): 线点小于2";

    public static GameControl? Instance;

    [Serialized] public GameObject? TipPoint, HitPoint, HitPoint2;
    [Serialized] public GameObject? fx_qiufashe_lizi;
    [Serialized] public ReadBallFxManager? readyBallFx;
    [Serialized] public LineManager? line1_1, line1_2, line1_3, line2;
    [Serialized] public GameObject? line1_fx_1, line1_fx_2, line1_fx_3;

    /// <summary>
    /// The slot position, then the wall hits in order, then the centre of the target cell, or the
    /// border hit for an arrow. A finished path with n bounces has n + 2 points.
    /// </summary>
    public List<Vector2> movePos = new();
    /// <summary>
    /// Direction of the last traced ray; HitAnim pushes the landed bubble along it.
    /// </summary>
    public Vector2 endNormalized;
    /// <summary>
    /// Contact point of the deciding ray. The aim line ends here, while the bubble flies on to the
    /// cell centre stored in movePos.
    /// </summary>
    public Vector2 hitPos;
    public BubbleObj? hitBubble;
    /// <summary>
    /// What ended the trace: 1 a bubble, 2 the top border, 4 the border reached by an arrow.
    /// </summary>
    public int ShootType;
    public Point endPoint = new(0, 0);
    public bool isShooting;
    public bool isReadyShoot;
    public bool cancel;
    public int timeIndex;
    public float fSpeedUpClearBubble { get; set; }
    public bool bIsTargetFlying;

    public BubbleObj? mMoveBubble;
    public BubbleObj? bubbleObj;
    public BubbleObj? pCurBubble;
    public BoxObj? box;

    // The life of bubbleObj when it landed: after a magic arrow the resolver only runs on it while
    // it is still that same resting bubble.
    private int m_bubbleObjLife;
    private int m_aimMask, m_arrowMask, m_swapMask;
    private bool m_swapTouch;
    private readonly List<Point> m_around = new();
    private readonly List<Point> m_ring2 = new();
    private readonly List<Vector3> m_flight = new();
    private readonly Vector3[] m_wobble = new Vector3[2];
    private readonly float[] m_wobbleTimes = new float[2];

    static GameControl() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        ShotLayers.Setup();
        LayerMask.SetLayerName(BoardLayers.Bubble, "Bubble");
        LayerMask.SetLayerName(BoardLayers.AirBubble, "AirBubble");
        // GetMask looks layers up by name, so the names must be registered first. Aim rays ignore
        // AirBubble, and arrow rays ignore bubbles altogether.
        m_aimMask = LayerMask.GetMask("Bubble", "Border", "TopBorder");
        m_arrowMask = LayerMask.GetMask("Border", "TopBorder2");
        m_swapMask = LayerMask.GetMask("ChangeBubble");
        Show(line1_1, false);
        Show(line1_2, false);
        Show(line1_3, false);
        Show(line2, false);
        Show(fx_qiufashe_lizi, false);
    }

    protected override void OnDestroy()
    {
        // A newer instance may have registered itself already, and the late end of an old one must
        // not clear it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static GameManager? Gm => GameManager.Instance;
    private static BubbleObj? Current => ReadyBubbleController.Instance?.ReadyBubble1;
    private static bool FewMoves => LevelLink.MoveNum() <= 5;

    // ---- aiming --------------------------------------------------------------------------

    public void OnUpLine()
    {
        if (Input.GetMouseButtonUp(0)) HideLine();
    }

    public void OnUpdate()
    {
        // The tap that speeds up the camera is not used up here; the same touch goes on to the
        // swap and aim checks below.
        if (RemoveControl.Instance.IsCanMoveCameraSpeedUp && Input.GetMouseButtonDown(0))
        {
            Debug.Log("GameControl::OnUpdate(): 移动摄像机");
            CameraMove.Instance.QuickMove(3);
        }
        if (Input.GetMouseButtonDown(0)) m_swapTouch = TapsSwap();
        if (m_swapTouch)
        {
            // A touch that began on the launcher's swap area neither aims nor shoots.
            if (Input.GetMouseButtonUp(0)) m_swapTouch = false;
            return;
        }
        // A lesson that keeps shooting closed hears the released touch instead.
        if (LevelLink.Guide is { } guide && !guide.GetShootBubble())
        {
            if (Input.GetMouseButtonUp(0)) guide.TouchEnd();
            return;
        }
        // Current is null once the slot has been emptied by a shot, so aiming waits until a new
        // bubble is loaded.
        if (isShooting || Current == null) return;
        if (Input.GetMouseButton(0)) Aim(Input.mousePosition);
        if (Input.GetMouseButtonUp(0))
        {
            timeIndex = 0;
            HideLine();
            if (ShootBubble()) FireBubbleAnim();
            else CancelFireBubble(2);
            // The flight runs on the copy in m_flight, so clearing here does not disturb it, and a
            // later release cannot fire this path again.
            movePos.Clear();
        }
    }

    /// <summary>
    /// Swaps the launcher bubbles as a side effect when the touch lies on the swap area, and
    /// returns whether it did.
    /// </summary>
    private bool TapsSwap()
    {
        Camera? cam = Camera.main;
        if (cam == null) return false;
        Vector2 w = cam.ScreenToWorldPoint(Input.mousePosition);
        if (Physics2D.OverlapPoint(w, m_swapMask) == null) return false;
        ReadyBubbleController.Instance?.ChangeBubble();
        return true;
    }

    /// <summary>One held frame of aiming at the screen point <paramref name="touch"/>.</summary>
    public void Aim(Vector3 touch)
    {
        hitBubble = null;
        movePos.Clear();
        Camera? cam = Camera.main;
        ReadyBubbleController? rc = ReadyBubbleController.Instance;
        BubbleObj? cur = Current;
        if (cam == null || rc == null || rc.Ready1Parent == null || cur == null) return;
        Vector3 slot = rc.Ready1Parent.transform.position;
        Vector2 screenDir = ((Vector2)touch - (Vector2)cam.WorldToScreenPoint(slot)).normalized;
        // The angle is judged in screen space, from the slot to the touch. movePos is already
        // empty here, so a release at this angle makes ShootBubble return false.
        if (screenDir.y < MinAimY)
        {
            HideLine();
            CancelFireBubble(1);
            return;
        }
        Vector2 start = slot;
        Vector2 dir = ((Vector2)cam.ScreenToWorldPoint(touch) - start).normalized;
        Vector2 end = start + dir * 30f;
        movePos.Add(start);
        // An arrow needs one straight ray and no target cell, so the markers for a landing spot
        // are hidden.
        if (cur.isProp2)
        {
            RaycastHitByProp2(start, end, dir);
            Show(TipPoint, false);
            Show(HitPoint, false);
            Show(HitPoint2, false);
        }
        else
            TraceBounces(start, end, dir);
        Line(movePos);
        PlayReadyAnim();
    }

    /// <summary>The bounce trace: rays off the side walls until a bubble or the top border decides.</summary>
    public void TraceBounces(Vector2 start, Vector2 end, Vector2 dir)
    {
        // Starting at -1 makes the first wall hit count as 0. Four bounces are allowed; the fifth
        // brings the count to 4 and empties the path, which ShootBubble then refuses.
        int bounces = -1;
        Vector2 a = start, b = end;
        while (RaycastHit(a, b, dir))
        {
            bounces++;
            if (bounces == MaxBounces)
            {
                movePos.Clear();
                break;
            }
            if (movePos.Count == 0) break;
            Vector2 last = movePos[movePos.Count - 1];
            // The side walls are vertical, so a bounce flips x alone: (0.6, 0.8) becomes (-0.6,
            // 0.8).
            dir.x = -dir.x;
            // The small step away from the wall keeps the next ray from starting on the wall it
            // has just hit.
            a = last + dir * 0.01f;
            b = a + dir * 20f;
        }
    }

    /// <summary>
    /// Traces one ray and returns true while the path has to go on: after a wall hit, which adds a
    /// point, or after no hit, which adds none. A bubble or the top border returns false and has
    /// its target cell chosen by Collision or CollisionTop.
    /// </summary>
    public bool RaycastHit(Vector2 start, Vector2 end, Vector2 normalized)
    {
        endNormalized = normalized;
        Vector2 d = end - start;
        RaycastHit2D[] hits = Physics2D.RaycastAll(start, d, d.magnitude, m_aimMask);
        if (hits.Length == 0) return true;
        RaycastHit2D hit = hits[0];
        int layer = hit.collider!.gameObject.layer;
        if (layer == BoardLayers.Bubble)
        {
            Collision(hit.collider.gameObject, hit.point);
            hitPos = hit.point;
            hitBubble = OwnerOf(hit.collider.gameObject);
            ShootType = 1;
            return false;
        }
        if (layer == ShotLayers.TopBorder)
        {
            CollisionTop(hit.point);
            hitPos = hit.point;
            ShootType = 2;
            return false;
        }
        movePos.Add(hit.point);
        return true;
    }

    public bool RaycastHitByProp2(Vector2 start, Vector2 end, Vector2 normalized)
    {
        endNormalized = normalized;
        Vector2 d = end - start;
        RaycastHit2D[] hits = Physics2D.RaycastAll(start, d, d.magnitude, m_arrowMask);
        if (hits.Length == 0) return true;
        ShootType = 4;
        hitPos = hits[0].point;
        movePos.Add(hitPos);
        return false;
    }

    /// <summary>
    /// Draws the path with line1_1 to line1_3 for the stretches that end at a wall and line2 for
    /// the last one. With two points or the long-line option the whole path is shown; otherwise the
    /// first stretch and a piece of the second.
    /// </summary>
    public void Line(List<Vector2> movePos)
    {
        if (movePos.Count < 2)
        {
            Debug.LogError(LineTooShort);
            return;
        }
        BubbleObj? cur = Current;
        Vector2 n = (movePos[1] - movePos[0]).normalized;
        if (fx_qiufashe_lizi != null)
        {
            fx_qiufashe_lizi.SetActive(true);
            // Zero degrees is straight up and a shot to the right turns negative: a direction of
            // (0.7, 0.7) gives -45.
            fx_qiufashe_lizi.transform.localEulerAngles = new Vector3(0f, 0f, Mathf.Atan2(-n.x, n.y) * Mathf.Rad2Deg);
        }
        if (cur == null || !cur.isProp2) Show(TipPoint, true);
        int t = ColorType(cur);
        // ColorType counts from 1 and SetColor gets a number from 0, so rainbow arrives as 5.
        readyBallFx?.SetColor(t - 1);

        int count = movePos.Count;
        bool longLine = UserData.Instance.GetLongLineIsOpen();
        if (longLine || count == 2)
        {
            switch (count)
            {
                case 2:
                    Segment(line2, movePos[0], hitPos, t);
                    Show(line1_1, false); Show(line1_2, false); Show(line1_3, false);
                    Marker(line1_fx_1, null); Marker(line1_fx_2, null); Marker(line1_fx_3, null);
                    break;
                case 3:
                    Segment(line1_1, movePos[0], movePos[1], t);
                    Segment(line2, movePos[1], hitPos, t);
                    Show(line1_2, false); Show(line1_3, false);
                    Marker(line1_fx_1, movePos[1]); Marker(line1_fx_2, null); Marker(line1_fx_3, null);
                    break;
                case 4:
                    Segment(line1_1, movePos[0], movePos[1], t);
                    Segment(line1_2, movePos[1], movePos[2], t);
                    Segment(line2, movePos[2], hitPos, t);
                    Show(line1_3, false);
                    Marker(line1_fx_1, movePos[1]); Marker(line1_fx_2, movePos[2]); Marker(line1_fx_3, null);
                    break;
                case 5:
                    Segment(line1_1, movePos[0], movePos[1], t);
                    Segment(line1_2, movePos[1], movePos[2], t);
                    Segment(line1_3, movePos[2], movePos[3], t);
                    Segment(line2, movePos[3], hitPos, t);
                    Marker(line1_fx_1, movePos[1]); Marker(line1_fx_2, movePos[2]); Marker(line1_fx_3, movePos[3]);
                    break;
                    // Four bounces: the segments of the previous frame stay.
            }
            return;
        }
        Segment(line1_1, movePos[0], movePos[1], t);
        float d = (movePos[2] - movePos[1]).magnitude;
        // The direction after the first bounce, which is the first one with x mirrored.
        var r = new Vector2(-n.x, n.y);
        float length = d;
        // A second stretch of 3 units is cut to a stub of 0.8, and the tip is hidden so that it
        // does not give the target away. One of 0.7 is drawn in full and keeps its tip.
        if (d > 1f)
        {
            length = ShortStub;
            Show(TipPoint, false);
        }
        Segment(line2, movePos[1], movePos[1] + r * length, t);
        Show(line1_2, false); Show(line1_3, false);
        Marker(line1_fx_1, movePos[1]); Marker(line1_fx_2, null); Marker(line1_fx_3, null);
    }

    /// <summary>1 to 5 the colour of the shot; 6 (rainbow) for a bubble with a skill or prop mark.</summary>
    public static int ColorType(BubbleObj? b)
    {
        if (b == null) return 6;
        if (b.isSkill1 || b.isSkill2 || b.isSkill3 || b.isSkill4 || b.isProp1 || b.isProp2 || b.isProp3) return 6;
        return b.bubbleType;
    }

    public void HideLine()
    {
        Show(line1_1, false); Show(line1_2, false); Show(line1_3, false); Show(line2, false);
        Show(TipPoint, false); Show(HitPoint, false); Show(HitPoint2, false);
        Show(line1_fx_1, false); Show(line1_fx_2, false); Show(line1_fx_3, false);
        Show(fx_qiufashe_lizi, false);
    }

    public void PlayReadyAnim()
    {
        // Aim calls this on each held frame; the flag lets the animation start once until a shot
        // or a cancel lowers it.
        if (isReadyShoot) return;
        isReadyShoot = true;
        LevelLink.PlayGirlAni?.Invoke(FewMoves ? "ready2" : "ready");
    }

    public void FireBubbleAnim()
    {
        LevelLink.PlayGirlAni?.Invoke(FewMoves ? "fire2" : "fire");
        isReadyShoot = false;
    }

    /// <summary>
    /// Type 1 is an aim that drops too low, type 2 a release without a shot. The cancel flag lets
    /// type 1 play its animation once; type 2 clears the flag if the ready pose is up, so that a
    /// later aim can play it again.
    /// </summary>
    public void CancelFireBubble(int type)
    {
        if (!isReadyShoot) return;
        if (type == 1)
        {
            if (cancel) return;
            cancel = true;
        }
        else
            cancel = false;
        LevelLink.PlayGirlAni?.Invoke(FewMoves ? "ready2_to_worry" : "ready_to_start");
        isReadyShoot = false;
    }

    // ---- snapping ------------------------------------------------------------------------

    public void Collision(GameObject obj, Vector2 hitPoint)
    {
        if (HitPoint != null) HitPoint.transform.position = obj.transform.position;
        if (HitPoint2 != null) HitPoint2.transform.position = hitPoint;
        BubbleObj? b = OwnerOf(obj);
        // Cleared before the search, so a bubble without a free neighbour leaves X at -1. No
        // centre is added to movePos then, and ShootBubble refuses the shot.
        endPoint = Point.None;
        GameManager? gm = Gm;
        if (b == null || gm == null) return;
        float best = float.MaxValue;
        Vector3 centre = default;
        gm.GetAround(b.point, m_around);
        foreach (Point q in m_around)
        {
            BoxObj? cell = gm.GetBox(q);
            if (!IsFree(cell)) continue;
            // Measured from the contact point, not from the centre of the bubble that was hit, so
            // the side on which the ray strikes decides the neighbour.
            float d = ((Vector2)cell!.transform.position - hitPoint).magnitude;
            if (d < best)
            {
                best = d;
                endPoint = q;
                centre = cell.transform.position;
            }
        }
        if (endPoint.X != -1) Target(centre);
    }

    /// <summary>
    /// Picks the free cell of row 0 nearest to the contact point, as the top border has no
    /// neighbours to ask for.
    /// </summary>
    public void CollisionTop(Vector2 hitPoint)
    {
        GameManager? gm = Gm;
        if (gm == null) return;
        float best = float.MaxValue;
        for (int c = 0; c < GameManager.cols; c++)
        {
            var q = new Point(0, c);
            BoxObj? cell = gm.GetBox(q);
            if (!IsFree(cell)) continue;
            float d = ((Vector2)cell!.transform.position - hitPoint).magnitude;
            if (d < best)
            {
                best = d;
                endPoint = q;
            }
        }
        // No free cell in row 0 keeps the previous target.
        BoxObj? target = gm.GetBox(endPoint);
        if (target != null) Target(target.transform.position);
    }

    /// <summary>
    /// A cell whose bubble has iAttributes 3 counts as free. ShootBubble makes the same exception
    /// when it checks the target, and the two tests have to agree.
    /// </summary>
    private static bool IsFree(BoxObj? cell) =>
        cell != null && (cell.mBubble == null || cell.mBubble.iAttributes == 3);

    private void Target(Vector3 centre)
    {
        movePos.Add(centre);
        if (TipPoint != null) TipPoint.transform.position = centre;
    }

    private static BubbleObj? OwnerOf(GameObject colliderObject) =>
        colliderObject.GetComponent<BubbleObj>() ?? colliderObject.transform.parent?.gameObject.GetComponent<BubbleObj>();

    // ---- the shot ------------------------------------------------------------------------

    public bool ShootBubble()
    {
        GameManager? gm = Gm;
        BubbleObj? cur = Current;
        if (movePos.Count == 0 || gm == null || cur == null) return false;
        // An arrow has no target cell, so the checks on endPoint, hitBubble and the cell's content
        // are skipped for it.
        bool arrow = ShootType == 4 && cur.isProp2;
        if (!arrow)
        {
            if (endPoint.X == -1 || !gm.IsValidPos(endPoint.X, endPoint.Y))
            {
                movePos.Clear();
                return false;
            }
            // The board can change between the aim and the release, so a bubble that has begun to
            // pop or fall no longer counts as a support.
            if (ShootType == 1 && (hitBubble == null || hitBubble.state != BubbleState.None)) return false;
            BubbleObj? inCell = gm.GetBox(endPoint)?.mBubble;
            if (inCell != null && inCell.iAttributes != 3)
            {
                Debug.Log("  这个位置有球了 " + endPoint.X.ToString(CultureInfo.InvariantCulture) + "      "
                    + endPoint.Y.ToString(CultureInfo.InvariantCulture) + "     " + Time.time.ToString(CultureInfo.InvariantCulture));
                movePos.Clear();
                return false;
            }
        }
        if (isShooting)
        {
            movePos.Clear();
            return false;
        }
        if (arrow)
        {
            gm.iCombo++;
            AudioPlayManager.PlaySFX2D("skill_super_3");
        }

        AudioPlayManager.PlaySFX2D("b_shoot");
        isShooting = true;
        RemoveControl.Instance.isPlayMove = true;
        // The bubble must be held here before the slot is emptied, since ShootEnd finds it through
        // mMoveBubble.
        mMoveBubble = cur;
        ReadyBubbleController.Instance!.ReadyBubble1 = null;

        m_flight.Clear();
        // Total length from the bubble through all points: 0 to the slot, 3 to a wall and 8 to the
        // cell make 11 units.
        float dist = ((Vector2)cur.transform.position - movePos[0]).magnitude;
        for (int i = 0; i < movePos.Count; i++)
        {
            m_flight.Add(movePos[i]);
            if (i > 0) dist += (movePos[i] - movePos[i - 1]).magnitude;
        }
        float duration = dist / ShotSpeed;
        if (arrow && movePos.Count >= 2)
        {
            Vector2 n = (movePos[1] - movePos[0]).normalized;
            cur.AddMofajian(n.x, n.y);
            cur.EnableCollider(1);
        }
        if (cur.isSkill2 && cur.FXParent != null && cur.FXParent.transform.childCount > 0)
            cur.FXParent.transform.GetChild(0).localEulerAngles = new Vector3(0f, 0f, 180f);
        cur.objCircleCollider?.SetActive(true);
        if (arrow)
        {
            // Copied into locals because the callback runs later, when m_flight may already hold
            // another path.
            Vector3 p0 = m_flight[0], p1 = m_flight[1];
            float d = dist;
            // The bubbles on the line go when 80 percent of the flight time has passed, so 0.4
            // seconds into a flight of 0.5.
            Timer.DelayCallBack(duration * 0.8f, _ => ClearMagicArrowPath(p0, p1, d));
        }
        RemoveControl.Instance.IsCanMoveCameraSpeedUp = false;
        fSpeedUpClearBubble = 0f;

        BubbleObj flying = cur;
        int last = m_flight.Count - 1;
        // The mover's path starts at the bubble itself, so point i of the aim path is its waypoint i + 1.
        PathMover.Of(flying.gameObject).PlayPath(m_flight, duration, false,
            wp =>
            {
                int i = wp - 1;
                // Points strictly between the first and the last are wall hits. A path of four
                // points pays twice, 50 in all.
                if (i > 0 && i < last) LevelLink.Scene?.AddScore(BounceScore, flying, 12, flying.transform);
            },
            ShootEnd);
        LevelLink.Guide?.ShootBubble();
        return true;
    }

    /// <summary>
    /// Casts along the arrow's line on all layers and keeps hits on the two bubble layers, so
    /// AirBubble colliders, which the aim rays ignore, are removed as well.
    /// </summary>
    public void ClearMagicArrowPath(Vector3 start, Vector3 end, float distan)
    {
        int air = LayerMask.NameToLayer("AirBubble"), bubble = LayerMask.NameToLayer("Bubble");
        RaycastHit2D[] hits = Physics2D.RaycastAll(start, (Vector2)(end - start), distan, Physics2D.AllLayers);
        foreach (RaycastHit2D h in hits)
        {
            if (h.collider == null) continue;
            int layer = h.collider.gameObject.layer;
            if (layer != air && layer != bubble) continue;
            BubbleObj? b = OwnerOf(h.collider.gameObject);
            if (b == null) continue;
            b.RemoveBubble(RemoveType.BeRmove);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "GameControl::ClearMagicArrowPath(): {0},{1}", b.point.X, b.point.Y));
        }
    }

    public void ShootEnd()
    {
        // Parks the markers far off to the left until the next aim places them again.
        var away = new Vector3(-100f, 0f, 0f);
        if (HitPoint != null) HitPoint.transform.position = away;
        if (HitPoint2 != null) HitPoint2.transform.position = away;
        if (TipPoint != null) TipPoint.transform.position = away;
        BubbleObj? flying = mMoveBubble;
        mMoveBubble = null;
        GameManager? gm = Gm;
        if (flying == null || gm == null)
        {
            // With no bubble or no board there is nothing to land, but the shooter has to be
            // released or no further shot could start.
            isShooting = false;
            return;
        }
        if (ShootType == 4 && flying.isProp2)
        {
            flying.RemoveBubble(RemoveType.None);
            LevelLink.ShootBubble?.Invoke(false, false, false, false, false, true, false);
            isShooting = false;
            RemoveControl.Instance.CheckFall(5);
            // The resolver runs again only on the very bubble of the last landing, still resting;
            // a no-match there must not undo the combo the arrow just raised.
            if (LastLanded is { } again)
            {
                int combo = gm.iCombo;
                RemoveControl.Instance.CheckRemove(again);
                // With a combo of 3 the arrow raised it to 4; if CheckRemove sets it back to 0,
                // the 4 is restored, while a higher value is kept.
                if (gm.iCombo < combo) gm.iCombo = combo;
            }
            return;
        }

        var record = new BubbleData
        {
            key = flying.key, row = endPoint.X, col = endPoint.Y, s = 0, i = 0, isReadyBubble = false, isTopData = false,
        };
        // The marks are read before DestroyReadyObject, because the flying bubble is given up and
        // a new one is built in the cell from the record.
        bool s1 = flying.isSkill1, s2 = flying.isSkill2, s3 = flying.isSkill3, s4 = flying.isSkill4;
        bool p1 = flying.isProp1, p2 = flying.isProp2, p3 = flying.isProp3;
        flying.DestroyReadyObject();
        BubbleObj landed = gm.BubbleInstantiate(record, true);
        bubbleObj = landed;
        m_bubbleObjLife = landed.life;
        landed.SetSkill(1, s1); landed.SetSkill(2, s2); landed.SetSkill(3, s3); landed.SetSkill(4, s4);
        landed.ChangeToSkill(5, true);
        landed.SetProp(1, p1); landed.SetProp(2, p2); landed.SetProp(3, p3);
        landed.hitBubble = hitBubble;
        // The marks and hitBubble must be on the landed bubble by now, since this call resolves
        // the landing. HitAnim follows it and so skips bubbles that are already being removed.
        RemoveControl.Instance.CheckRemove(landed);
        HitAnim(endPoint);
        LevelLink.ShootBubble?.Invoke(s1, s2, s3, s4, p1, p2, p3);
        isShooting = false;
    }

    /// <summary>The bubble of the last normal landing while it is still that resting bubble.</summary>
    public BubbleObj? LastLanded =>
        bubbleObj != null && !bubbleObj.IsStale(m_bubbleObjLife) && bubbleObj.state == BubbleState.None ? bubbleObj : null;

    public void HitAnim(Point point)
    {
        GameManager? gm = Gm;
        BoxObj? cell = gm?.GetBox(point);
        if (gm == null || cell == null) return;
        Vector3 v = cell.transform.position;
        if (cell.mBubble is { } self && self.state == BubbleState.None)
        {
            // A nudge of 0.1 units along the last flight direction in 0.05 seconds, then back to
            // the cell centre in 0.15.
            m_wobble[0] = v + (Vector3)(endNormalized * 0.1f);
            m_wobble[1] = v;
            m_wobbleTimes[0] = 0.05f;
            m_wobbleTimes[1] = 0.15f;
            PathMover.Of(self.gameObject).Play(m_wobble, m_wobbleTimes, false);
        }
        var ring1 = new List<Point>();
        gm.GetAround(point, ring1);
        // The direct neighbours shake by 0.15 * 1.6 = 0.24 units, and the next ring, with
        // elasticity 0.8, by 0.12.
        foreach (Point q in ring1)
            if (gm.GetBox(q)?.mBubble is { } b) PlayHitAnim(v, b, 1.6f, 0.1f, 0.35f);
        m_ring2.Clear();
        gm.GetAnimList(m_ring2, ring1, point);
        foreach (Point q in m_ring2)
            if (q != point && gm.GetBox(q)?.mBubble is { } b) PlayHitAnim(v, b, 0.8f, 0.12f, 0.3f);
    }

    public void PlayHitAnim(Vector3 postion, BubbleObj obj2, float elasticity, float time1, float time2)
    {
        if (obj2.iAttributes == 100)
        {
            string skin = BubbleObj.GetColorString(obj2.objKey.ToString());
            if (skin.Length > 0) obj2.SwitchAni(skin, "elf_shake");
        }
        // Points from the bubble to the impact; subtracting it below pushes the bubble away. For
        // an impact on the left the angle is 180 degrees, the cosine -1, and the bubble moves
        // right.
        Vector3 diff = postion - obj2.transform.position;
        float a = Mathf.Atan2(diff.y, diff.x);
        BoxObj? cell = Gm?.GetBox(obj2.point);
        // A bubble that is falling or being removed has its own movement, which a wobble must not
        // replace.
        if (cell == null || obj2.isFall || obj2.isRemove) return;
        Vector3 c = cell.transform.position;
        // Both waypoints are based on the cell centre, not on the current position, so repeated
        // hits during a wobble cannot make the bubble drift. The array is new for each call
        // because one landing shakes many bubbles at once.
        var wobble = new Vector3[]
        {
            c - new Vector3(Mathf.Cos(a), Mathf.Sin(a), 0f) * (0.15f * elasticity),
            c,
        };
        PathMover.Of(obj2.gameObject).Play(wobble, new[] { time1, time2 }, false);
    }

    // ---- helpers -------------------------------------------------------------------------

    private static void Segment(LineManager? line, Vector2 a, Vector2 b, int type)
    {
        if (line == null) return;
        line.gameObject.SetActive(true);
        line.SetPos(a, b, type);
    }

    /// <summary>
    /// A null position hides the marker, so Line can state the wanted result for all three markers
    /// in each case.
    /// </summary>
    private static void Marker(GameObject? marker, Vector2? at)
    {
        if (marker == null) return;
        marker.SetActive(at.HasValue);
        if (at.HasValue) marker.transform.position = at.Value;
    }

    /// <summary>
    /// Accepts an unassigned serialized field and does nothing for it, which lets callers skip the
    /// check.
    /// </summary>
    private static void Show(Component? c, bool on)
    {
        if (c != null) c.gameObject.SetActive(on);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }
}
