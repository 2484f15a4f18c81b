/*
 * Scrolls the main camera vertically to follow the lowest resting row of bubbles. UpMove finds
 * that row, turns its height into a camera target in moveY and hands the travel to StartMove;
 * QuickMove restarts the same travel at a higher speed. Whether or not the camera has to travel,
 * UpMove's route ends in MoveEnd, which clears the flags and calls LevelLink.MoveEnd. InitData has
 * to run before a level's first UpMove, because height and oldRow carry over between calls.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Keeps the lowest row of resting bubbles at a fixed height on the screen.</summary>
public sealed class CameraMove : Singleton<CameraMove>
{
    public const float Unset = -10000f;
    public const float IntroSpeed = 8f;
    public const float PlaySpeed = 1.2f;

    public bool mapMoving;
    public float height = Unset;
    public float speed = 5f;
    public float moveY;
    public int oldRow = -1;
    public bool isQuick;

    private readonly Vector3[] m_target = new Vector3[1];
    private readonly float[] m_time = new float[1];

    public void InitData()
    {
        mapMoving = false;
        isQuick = false;
        height = Unset;
        speed = IntroSpeed;
        oldRow = -1;
    }

    /// <summary>The lowest row holding a resting bubble; 0 when none rests.</summary>
    public int GetMaxRow()
    {
        GameManager? gm = GameManager.Instance;
        if (gm is null) return 0;
        int max = 0;
        foreach (BubbleObj b in gm.BubbleArray)
            // A bubble on its way out (a big elf waiting in Remove) no longer holds its row.
            if (b != null && b.state == BubbleState.None && b.point.X > max) max = b.point.X;
        return max;
    }

    public void UpMove()
    {
        int m = GetMaxRow();
        if (m == oldRow)
        {
            MoveEnd();
            return;
        }
        oldRow = m;
        // Latched at the first real move after InitData, from where row 10 stands at that moment.
        if (height == Unset) height = RowY(10);
        float p = RowY(m);
        mapMoving = true;
        // A camera at p - height sees the row at the offset height: with height -3 and the row at
        // -5 it goes to -2. A row at or above height gets the fixed 0.5.
        moveY = p < height ? p - height : 0.5f;
        if (LevelLink.InitEnd()) speed = PlaySpeed;
        StartMove(speed);
    }

    public void QuickMove(float fSP)
    {
        // A second call during a quick move closes the speed-up flag and does not multiply the
        // speed again.
        if (isQuick)
        {
            RemoveControl.Instance.IsCanMoveCameraSpeedUp = false;
            return;
        }
        isQuick = true;
        mapMoving = true;
        StartMove(speed * fSP);
    }

    public void MoveEnd()
    {
        isQuick = false;
        mapMoving = false;
        LevelLink.MoveEnd?.Invoke();
    }

    private void StartMove(float unitsPerSecond)
    {
        Camera? cam = Camera.main;
        if (cam == null)
        {
            // Without a camera the move counts as finished at once, so LevelLink.MoveEnd still
            // gets its call.
            MoveEnd();
            return;
        }
        Vector3 from = cam.transform.position;
        var to = new Vector3(from.x, moveY, from.z);
        float d = ((Vector2)to - (Vector2)from).magnitude;
        m_target[0] = to;
        m_time[0] = unitsPerSecond > 0f ? d / unitsPerSecond : 0f;
        PathMover.Of(cam.gameObject).Play(m_target, m_time, false, null, MoveEnd);
    }

    private static float RowY(int row)
    {
        GameManager? gm = GameManager.Instance;
        if (gm is null) return 0f;
        BoxObj? box = gm.GetBox(new Point(row, 0));
        if (box != null) return box.transform.position.y;
        Transform? parent = gm.BoxParent != null ? gm.BoxParent.transform : null;
        float local = gm.GetPosByRowAndCol(row, 0).y;
        return parent != null ? parent.position.y + local : local;
    }
}
