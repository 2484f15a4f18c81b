/*
 * Represents a rotation as three Euler angles in degrees, so no quaternion maths takes place. The
 * public factories go through Euler, which wraps each angle by a full turn, and composing two
 * rotations adds their angles. Turning a vector uses z alone; x and y are only carried along.
 */
using System;

namespace Hexpop.Engine;

/// <summary>
/// A rotation. The game is 2D, so only rotations about z are composed exactly;
/// the value carries its Euler angles, which is all the transforms need.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    private Vector3 _euler;

    private Quaternion(Vector3 euler) { _euler = euler; }

    public static readonly Quaternion identity = new(Vector3.zero);

    public readonly Vector3 eulerAngles => _euler;

    public static Quaternion Euler(float x, float y, float z) => new(new Vector3(Norm(x), Norm(y), Norm(z)));
    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);
    /// <summary>
    /// Only the sign of axis.z matters: a negative one reverses the angle, and the axis length is
    /// ignored.
    /// </summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis) => axis.z >= 0 ? Euler(0, 0, angle) : Euler(0, 0, -angle);

    public static Quaternion operator *(Quaternion a, Quaternion b) => Euler(a._euler + b._euler);

    /// <summary>
    /// Turns v counterclockwise in the xy plane and keeps its z: 90 degrees takes (1, 0, 5) to (0,
    /// 1, 5).
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float r = q._euler.z * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.x * c - v.y * s, v.x * s + v.y * c, v.z);
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Euler(0, 0, Mathf.LerpAngle(a._euler.z, b._euler.z, t));

    private static float Norm(float a)
    {
        // The remainder keeps the sign of a, so -450 gives -90 and then 270.
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    public readonly bool Equals(Quaternion o) => _euler == o._euler;
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => _euler.GetHashCode();
    public static bool operator ==(Quaternion a, Quaternion b) => a.Equals(b);
    public static bool operator !=(Quaternion a, Quaternion b) => !a.Equals(b);
}
