using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// An orthographic camera. World space is y-up at 100 reference pixels per unit; an orthographic size of 6.4
/// shows the 1280-pixel reference height. Screen points are reference pixels from the bottom left.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> cameras = new();

    [Serialized] public float orthographicSize = 6.4f;
    [Serialized] public bool orthographic = true;
    [Serialized] public Color backgroundColor = new(0.1f, 0.1f, 0.15f, 1f);
    [Serialized] public float depth;
    [Serialized] public int cullingMask = -1;

    static Camera()
    {
        EngineLoop.Resetting += () => cameras.Clear();
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (Camera c in cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => cameras;

    public float aspect => (float)Screen.width / Screen.height;
    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    /// <summary>Reference pixels per world unit at this camera's size.</summary>
    public float PixelsPerUnit => Screen.height / (2f * orthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 c = transform.position;
        float ppu = PixelsPerUnit;
        return new Vector3((world.x - c.x) * ppu + Screen.width / 2f, (world.y - c.y) * ppu + Screen.height / 2f, world.z - c.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 c = transform.position;
        float ppu = PixelsPerUnit;
        return new Vector3((screen.x - Screen.width / 2f) / ppu + c.x, (screen.y - Screen.height / 2f) / ppu + c.y, screen.z + c.z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        return new Vector3(s.x / Screen.width, s.y / Screen.height, s.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.x * Screen.width, viewport.y * Screen.height, viewport.z));

    /// <summary>World point to draw-list coordinates (top-left origin).</summary>
    public Vector2 WorldToDraw(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        return new Vector2(s.x, Screen.height - s.y);
    }

    /// <summary>The world rectangle this camera shows.</summary>
    public Rect WorldView
    {
        get
        {
            Vector3 c = transform.position;
            float h = orthographicSize, w = h * aspect;
            return new Rect(c.x - w, c.y - h, 2 * w, 2 * h);
        }
    }

    internal override void EngineEnable()
    {
        if (!cameras.Contains(this)) cameras.Add(this);
    }

    internal override void EngineDisable() => cameras.Remove(this);
    internal override void EngineDestroy() => cameras.Remove(this);
}
