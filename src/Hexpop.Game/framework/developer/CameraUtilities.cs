/*
 * Multiplies vectors axis by axis: (1, 2, 3) and (4, 5, 6) give (4, 10, 18).
 */
using Hexpop.Engine;

namespace Hexpop.Game;

public static class CameraUtilities
{
    /// <summary>The component-wise product.</summary>
    public static Vector3 MultiplyVectors(Vector3 v, Vector3 w) => new(v.x * w.x, v.y * w.y, v.z * w.z);
}
