using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A small shake: the transform jitters round its rest position, the jitter fading out linearly.</summary>
public static class CameraTool
{
    /// <summary>The step, in seconds.</summary>
    public const float decay = 0.01f;

    public static float time;
    public static float dctime;
    public static float intensity;
    public static float nwintensity;
    public static Vector3 oldpos;
    public static Transform? ts;
    public static TimerEvent? te;
    public static bool _lock = true;

    static CameraTool() => EngineLoop.Resetting += () =>
    {
        time = dctime = intensity = nwintensity = 0f;
        oldpos = Vector3.zero;
        ts = null;
        te = null;
        _lock = true;
    };

    /// <summary>Shakes <paramref name="transform"/> for <paramref name="_intensity"/> × <paramref name="_time"/> seconds.</summary>
    public static void shake(Transform transform, float _intensity = 0.2f, float _time = 1f)
    {
        if (te is not null) Timer.DestroyTimer(te);
        _lock = false;
        ts = transform;
        oldpos = transform.position;
        time = _intensity * _time;
        dctime = 0f;
        nwintensity = decay / _intensity / _time * 0.2f;
        intensity = _intensity;
        te = Timer.CallBackOfIntervalTimer(decay, _ => Tick());
    }

    private static void Tick()
    {
        if (!ts)
        {
            // The shaken object is gone: nothing left to move, so the timer goes too.
            Stop();
            return;
        }
        if (_lock) return;
        if (dctime > time)
        {
            _lock = true;
            ts!.position = oldpos;
            Stop();
            return;
        }
        ts!.position = oldpos + InsideUnitSphere() * intensity;
        intensity = Math.Max(0f, intensity - nwintensity);
        dctime += decay;
    }

    private static void Stop()
    {
        if (te is not null) Timer.DestroyTimer(te);
        te = null;
        ts = null;
        _lock = true;
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(RandomSource.Range(-1f, 1f), RandomSource.Range(-1f, 1f), RandomSource.Range(-1f, 1f));
            if (p.sqrMagnitude <= 1f) return p;
        }
    }
}
