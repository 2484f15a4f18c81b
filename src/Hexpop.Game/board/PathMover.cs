using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Moves its object through waypoints, each leg linear in its own time (world or local space),
/// optionally scaling towards a target at the same time. A new <see cref="Play"/> replaces the
/// running one, which is how a move is stopped and restarted.
/// </summary>
public sealed class PathMover : MonoBehaviour
{
    private readonly List<Vector3> m_points = new();
    private readonly List<float> m_times = new();
    private int m_leg;
    private float m_legTime;
    private bool m_local;
    private bool m_running;
    private Vector3 m_scaleFrom, m_scaleTo;
    private float m_scaleTime, m_scaleElapsed;
    private bool m_scaling;
    private Action<int>? m_onWaypoint;
    private Action? m_onComplete;

    public bool IsRunning => m_running;

    /// <summary>Gets or adds the mover of <paramref name="go"/>.</summary>
    public static PathMover Of(GameObject go) => go.GetComponent<PathMover>() ?? go.AddComponent<PathMover>();

    /// <summary>
    /// Runs from the current position through <paramref name="points"/>, leg i taking
    /// <paramref name="times"/>[i] seconds. <paramref name="onWaypoint"/> gets the index (1-based
    /// in the full path that starts at the current position) of every point reached but the last.
    /// </summary>
    public void Play(IReadOnlyList<Vector3> points, IReadOnlyList<float> times, bool local,
        Action<int>? onWaypoint = null, Action? onComplete = null)
    {
        m_points.Clear();
        m_times.Clear();
        m_local = local;
        m_points.Add(local ? transform.localPosition : transform.position);
        for (int i = 0; i < points.Count; i++)
        {
            m_points.Add(points[i]);
            m_times.Add(i < times.Count ? Math.Max(0f, times[i]) : 0f);
        }
        m_leg = 0;
        m_legTime = 0f;
        m_onWaypoint = onWaypoint;
        m_onComplete = onComplete;
        m_running = m_points.Count > 1;
        if (m_running) Advance(0f);
        else Finish();
    }

    /// <summary>A straight move at constant speed through the points, taking <paramref name="duration"/> in all.</summary>
    public void PlayPath(IReadOnlyList<Vector3> points, float duration, bool local,
        Action<int>? onWaypoint = null, Action? onComplete = null)
    {
        Vector3 from = local ? transform.localPosition : transform.position;
        var times = new float[points.Count];
        float total = 0f;
        Vector3 prev = from;
        for (int i = 0; i < points.Count; i++) { times[i] = (points[i] - prev).magnitude; total += times[i]; prev = points[i]; }
        for (int i = 0; i < times.Length; i++) times[i] = total > 0f ? times[i] / total * duration : 0f;
        Play(points, times, local, onWaypoint, onComplete);
    }

    public void ScaleTo(Vector3 target, float duration)
    {
        m_scaleFrom = transform.localScale;
        m_scaleTo = target;
        m_scaleTime = Math.Max(0f, duration);
        m_scaleElapsed = 0f;
        m_scaling = true;
        if (m_scaleTime <= 0f) { transform.localScale = target; m_scaling = false; }
    }

    /// <summary>Stops the move where it is, without its completion.</summary>
    public void Stop()
    {
        m_running = false;
        m_onWaypoint = null;
        m_onComplete = null;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (m_scaling)
        {
            m_scaleElapsed += dt;
            float k = m_scaleElapsed >= m_scaleTime ? 1f : m_scaleElapsed / m_scaleTime;
            transform.localScale = Vector3.Lerp(m_scaleFrom, m_scaleTo, k);
            if (k >= 1f) m_scaling = false;
        }
        if (m_running) Advance(dt);
    }

    private void Advance(float dt)
    {
        m_legTime += dt;
        while (m_running && m_leg < m_times.Count)
        {
            float t = m_times[m_leg];
            if (m_legTime < t)
            {
                Set(Vector3.Lerp(m_points[m_leg], m_points[m_leg + 1], m_legTime / t));
                return;
            }
            m_legTime -= t;
            m_leg++;
            Set(m_points[m_leg]);
            if (m_leg < m_times.Count) m_onWaypoint?.Invoke(m_leg);
        }
        if (m_running) Finish();
    }

    private void Finish()
    {
        m_running = false;
        Action? done = m_onComplete;
        m_onWaypoint = null;
        m_onComplete = null;
        done?.Invoke();
    }

    private void Set(Vector3 p)
    {
        if (m_local) transform.localPosition = p; else transform.position = p;
    }
}
