using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

// Grid addressing, neighbours and cell geometry of the board model.
public partial class GameManager
{
    /// <summary>The board's size in cells: rows from the top, columns of an even row (odd rows hold one fewer).</summary>
    public const int rows = 180;
    public const int cols = 11;

    /// <summary>Half a cell in reference pixels.</summary>
    public const float radius = 32f;
    public const float topHeight = 35f;
    /// <summary>Row pitch factor; deliberately not sqrt(3)/2, the board art is laid out on it.</summary>
    public const float RowFactor = 0.86575985f;
    const float TallRatio = 1.86f;

    public BoxObj?[,] BoxArray = new BoxObj?[rows, cols];

    public float orthographicSize = 6.4f;
    public float devWidth = 7.2f;
    public float topH = topHeight;

    /// <summary>The physical screen size the layout adapts to; the engine's frame unless a host says otherwise.</summary>
    internal static Func<(int width, int height)> ScreenSize = EngineScreen;

    static (int, int) EngineScreen() => (Screen.width, Screen.height);

    public bool IsValidPos(int nRow, int nCol) =>
        nRow >= 0 && nRow < rows && nCol >= 0 && nCol < cols - (nRow & 1);

    public BoxObj? GetBox(Point point) =>
        IsValidPos(point.X, point.Y) ? BoxArray[point.X, point.Y] : null;

    public List<Point> GetAround(Point point)
    {
        var list = new List<Point>(6);
        int r = point.X, c = point.Y;
        if (!IsValidPos(r, c))
            return list;
        int d = (r & 1) == 1 ? c + 1 : c - 1;
        TryAdd(list, r, c - 1);
        TryAdd(list, r, c + 1);
        TryAdd(list, r - 1, c);
        TryAdd(list, r + 1, c);
        TryAdd(list, r - 1, d);
        TryAdd(list, r + 1, d);
        return list;
    }

    void TryAdd(List<Point> list, int r, int c)
    {
        if (IsValidPos(r, c))
            list.Add(new Point(r, c));
    }

    /// <summary>Second ring through occupied first-ring cells, occupied cells only; repeats kept.</summary>
    public void GetAnimList(List<Point> vecPos, List<Point> _list, Point point)
    {
        foreach (var p in _list)
        {
            var box = GetBox(p);
            if (box?.mBubble is null)
                continue;
            foreach (var q in GetAround(box.mBubble.point))
            {
                if (q == point || _list.Contains(q))
                    continue;
                if (GetBox(q)?.mBubble is null)
                    continue;
                vecPos.Add(q);
            }
        }
    }

    /// <summary>Second ring over every existing cell; repeats kept (a side cell comes twice).</summary>
    public void GetAnimList2(List<Point> vecPos, List<Point> _list, Point point)
    {
        foreach (var p in _list)
        {
            if (!IsValidPos(p.X, p.Y))
                continue;
            foreach (var q in GetAround(p))
            {
                if (q == point || _list.Contains(q))
                    continue;
                vecPos.Add(q);
            }
        }
    }

    public static bool GetFullScreen()
    {
        var (w, h) = ScreenSize();
        return (float)h / w > TallRatio;
    }

    public Vector2 GetPosByRowAndCol(int row, int col)
    {
        if (GetFullScreen())
            topH = 78f;
        float x = (row % 2) * radius + col * 64f + radius - 352f;
        float y = -row * 64f * RowFactor + (orthographicSize * 100f - topH) - radius;
        return new Vector2(x / 100f, y / 100f);
    }

    public void InitCamera()
    {
        var cam = Camera.main;
        if (cam is null)
            return;
        orthographicSize = cam.orthographicSize;
        var (w, h) = ScreenSize();
        float aspect = (float)w / h;
        if (devWidth > orthographicSize * 2f * aspect)
        {
            orthographicSize = devWidth / (aspect * 2f);
            cam.orthographicSize = orthographicSize;
        }
        var pos = cam.transform.position;
        cam.transform.position = new Vector3(pos.x, 15f, pos.z);
        ResetBoardState();
    }

    partial void ResetBoardState();

    public static Vector3 GetCenterPost(Vector3 start, Vector3 end, float r, bool o)
    {
        float mx = (start.x + end.x) / 2f, my = (start.y + end.y) / 2f;
        float hx = mx - start.x, hy = my - start.y;
        float px = o ? -hy : hy;
        float py = o ? hx : -hx;
        return new Vector3(mx + px / r, my + py / r, 0f);
    }
}
