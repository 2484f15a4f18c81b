/*
 * Gives the physics tests their shared scene parts. Phys builds an object with one collider at a
 * given place, and Body then adds a rigidbody to that object. Recorder is attached to an object to
 * write down the contact calls it gets, for comparison after stepping the host. These helpers need
 * a running HeadlessHost, and NameLayers must come before masks are looked up by layer name.
 */
using System.Collections.Generic;

namespace Hexpop.Engine.Tests.Physics;

/// <summary>Layers named as the board uses them, and small builders for test scenes.</summary>
internal static class Phys
{
    public const int Bubble = 8, Border = 9, TopBorder = 10, AirBubble = 11, ReadyBubble = 12, FallBubble = 13;

    /// <summary>
    /// The names last only until the engine resets, so a test calls this again for each new host.
    /// Layer numbers work without it; LayerMask.GetMask does not find the names.
    /// </summary>
    public static void NameLayers()
    {
        LayerMask.SetLayerName(Bubble, "Bubble");
        LayerMask.SetLayerName(Border, "Border");
        LayerMask.SetLayerName(TopBorder, "TopBorder");
        LayerMask.SetLayerName(AirBubble, "AirBubble");
        LayerMask.SetLayerName(ReadyBubble, "ReadyBubble");
        LayerMask.SetLayerName(FallBubble, "FallBubble");
    }

    /// <summary>
    /// The radius is local, so a scale set later on the transform enlarges it.
    /// </summary>
    public static CircleCollider2D Circle(string name, float x, float y, float r = 0.4f, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = r;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Width and height are full sizes around the centre: height 1 at y 0 puts the top at 0.5.
    /// </summary>
    public static BoxCollider2D Box(string name, float x, float y, float w, float h, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0);
        var b = go.AddComponent<BoxCollider2D>();
        b.size = new Vector2(w, h);
        b.isTrigger = trigger;
        return b;
    }

    /// <summary>
    /// The object stays at the origin, so the two points are world positions as well.
    /// </summary>
    public static EdgeCollider2D Edge(string name, Vector2 a, Vector2 b, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        var e = go.AddComponent<EdgeCollider2D>();
        e.points = new[] { a, b };
        return e;
    }

    /// <summary>
    /// Takes the collider a builder returned and puts the body on the same object. Without a type
    /// the body is dynamic and falls.
    /// </summary>
    public static Rigidbody2D Body(Component c, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var rb = c.gameObject.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        return rb;
    }
}

/// <summary>Writes every contact call it receives as "Kind:otherName".</summary>
internal sealed class Recorder : MonoBehaviour, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D,
    ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D
{
    public readonly List<string> Log = new();
    /// <summary>
    /// Filled on enter only, so the first item belongs to the first CollisionEnter in Log.
    /// </summary>
    public readonly List<Collision2D> Collisions = new();
    /// <summary>
    /// Trigger and collision stays share this counter. They are kept out of Log because their
    /// number depends on the frames run, and counting allocates nothing.
    /// </summary>
    public int Stays;

    public int Count(string entry) => Log.FindAll(e => e == entry).Count;

    public void OnTriggerEnter2D(Collider2D other) => Log.Add("TriggerEnter:" + Name(other));
    public void OnTriggerStay2D(Collider2D other) => Stays++;
    public void OnTriggerExit2D(Collider2D other) => Log.Add("TriggerExit:" + Name(other));
    public void OnCollisionEnter2D(Collision2D c) { Log.Add("CollisionEnter:" + Name(c.collider)); Collisions.Add(c); }
    public void OnCollisionStay2D(Collision2D c) => Stays++;
    public void OnCollisionExit2D(Collision2D c) => Log.Add("CollisionExit:" + Name(c.collider));

    // A collider that left by destruction still tells who it was.
    private static string Name(Collider2D c) => c.owner?.name ?? "?";
}
