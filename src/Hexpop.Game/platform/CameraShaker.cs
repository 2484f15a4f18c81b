using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The camera-shake facility: a camera shakes a number of times as an offset around wherever it is.
/// The offset is taken off before the frame's updates and put back after them, so a scroll or any
/// other mover only ever sees and moves the camera's own position.
/// Each shake is one sine period at <c>speed</c> radians per second; its peak is <c>amount × distance</c>
/// (rotation likewise, in degrees), shrinking by the factor <c>decay</c> from one shake to the next, with
/// a random sign per axis.
/// </summary>
public static class CameraShaker
{
    sealed class Shake
    {
        public Camera cam = null!;
        public float start, speed, decay;
        public int times;
        public Vector3 amount, rotation, offset, turn;
        public readonly List<Vector3> signs = new();
    }

    static readonly List<Shake> s_shakes = new();
    static bool s_joined;

    static CameraShaker() => EngineLoop.Resetting += () =>
    {
        s_shakes.Clear();
        s_joined = false;
    };

    /// <summary>True while <paramref name="cam"/> has a shake running.</summary>
    public static bool IsShaking(Camera cam) => s_shakes.Exists(s => ReferenceEquals(s.cam, cam));

    /// <summary>The offset the shake of <paramref name="cam"/> has put on it this frame.</summary>
    public static Vector3 Offset(Camera cam) => s_shakes.Find(s => ReferenceEquals(s.cam, cam))?.offset ?? Vector3.zero;

    public static void ShakeCamera(Camera cam, int numberOfShakes, Vector3 shakeAmount, Vector3 rotationAmount,
        float distance, float speed, float decay)
    {
        if (cam == null || numberOfShakes <= 0 || speed <= 0f)
            return;
        Join();
        // A new shake replaces a running one on the same camera.
        var old = s_shakes.Find(s => ReferenceEquals(s.cam, cam));
        var shake = old ?? new Shake { cam = cam };
        shake.start = Time.time;
        shake.times = numberOfShakes;
        shake.amount = shakeAmount * distance;
        shake.rotation = rotationAmount * distance;
        shake.speed = speed;
        shake.decay = decay;
        shake.signs.Clear();
        for (int k = 0; k < numberOfShakes; k++)
            shake.signs.Add(new Vector3(Sign(), Sign(), Sign()));
        if (old is null)
            s_shakes.Add(shake);
    }

    static float Sign() => RandomSource.Range(0, 2) == 0 ? -1f : 1f;

    static void Join()
    {
        if (s_joined)
            return;
        s_joined = true;
        EngineLoop.AddSystem(FramePhase.Input, TakeOff);
        EngineLoop.AddSystem(FramePhase.AfterLateUpdate, PutOn, int.MaxValue);
    }

    static void TakeOff()
    {
        for (int i = s_shakes.Count - 1; i >= 0; i--)
        {
            var s = s_shakes[i];
            if (s.cam == null)
            {
                s_shakes.RemoveAt(i);
                continue;
            }
            var t = s.cam.transform;
            t.position -= s.offset;
            t.localEulerAngles -= s.turn;
            s.offset = s.turn = Vector3.zero;
            if ((Time.time - s.start) * s.speed >= s.times * 2f * Mathf.PI)
                s_shakes.RemoveAt(i);
        }
    }

    static void PutOn()
    {
        foreach (var s in s_shakes)
        {
            if (s.cam == null)
                continue;
            float phase = (Time.time - s.start) * s.speed;
            int k = (int)(phase / (2f * Mathf.PI));
            if (k >= s.times)
                continue;
            float wave = Mathf.Sin(phase) * Mathf.Pow(s.decay, k);
            Vector3 sign = s.signs[k];
            s.offset = Scale(s.amount, sign) * wave;
            s.turn = Scale(s.rotation, sign) * wave;
            var t = s.cam.transform;
            t.position += s.offset;
            t.localEulerAngles += s.turn;
        }
    }

    static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
}
