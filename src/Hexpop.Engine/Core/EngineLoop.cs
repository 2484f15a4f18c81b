using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>Points of the frame where engine modules (event system, physics, tweens...) run their step.</summary>
public enum FramePhase
{
    /// <summary>After input was read: the event system dispatches pointer events.</summary>
    Input = 0,
    /// <summary>Once per fixed step, before the behaviours' FixedUpdate (physics).</summary>
    FixedStep = 1,
    /// <summary>After Update and the coroutines: tweens, animations, particles.</summary>
    AfterUpdate = 2,
    /// <summary>After LateUpdate: layout, camera follow.</summary>
    AfterLateUpdate = 3,
}

/// <summary>
/// The frame loop. Order: posted work, input, fixed steps, Update, coroutines, tweens, LateUpdate,
/// end-of-frame coroutines, destroys, scene loads; the host draws afterwards.
/// </summary>
public static class EngineLoop
{
    private static readonly List<(FramePhase phase, int order, Action tick)> systems = new();
    private static float fixedAccumulator;
    private static bool quitRaised;

    /// <summary>Raised by <see cref="Reset"/>: every module with static state clears it here.</summary>
    public static event Action? Resetting;

    /// <summary>Raised once the quit messages went out; the host ends the program.</summary>
    public static bool QuitRequested { get; private set; }

    public static void AddSystem(FramePhase phase, Action tick, int order = 0)
    {
        systems.Add((phase, order, tick));
        systems.Sort(static (a, b) => a.phase != b.phase ? a.phase.CompareTo(b.phase) : a.order.CompareTo(b.order));
    }

    public static void RemoveSystem(Action tick) => systems.RemoveAll(s => s.tick == tick);

    /// <summary>The longest step one frame takes: a long stall (debugger, window drag, a slow load) must not
    /// become one giant step.</summary>
    public const float MaxFrameStep = 0.25f;

    /// <summary>The game time a frame of <paramref name="unscaledDelta"/> wall seconds advances.</summary>
    public static float StepOf(float unscaledDelta) => unscaledDelta < 0f ? 0f : Math.Min(unscaledDelta, MaxFrameStep);

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public static void Frame(float unscaledDelta)
    {
        unscaledDelta = StepOf(unscaledDelta);
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaledDelta;
        Time.unscaledTime += unscaledDelta;
        Time.realtimeSinceStartup += unscaledDelta;
        float scaled = unscaledDelta * Time.timeScale;
        Time.deltaTime = scaled;
        Time.time += scaled;
        Time.smoothDeltaTime = Time.smoothDeltaTime * 0.8f + unscaledDelta * 0.2f;

        MainThread.RunPending();
        Input.BeginFrame();
        Run(FramePhase.Input);

        fixedAccumulator += scaled;
        int steps = 0;
        while (fixedAccumulator >= Time.fixedDeltaTime - 1e-6f && steps < 8)
        {
            fixedAccumulator -= Time.fixedDeltaTime;
            steps++;
            float saved = Time.deltaTime;
            Time.deltaTime = Time.fixedDeltaTime;
            Time.inFixedStep = true;
            Run(FramePhase.FixedStep);
            World.RunUpdates(2);
            Time.inFixedStep = false;
            Time.deltaTime = saved;
            Time.fixedTime += Time.fixedDeltaTime;
        }
        if (steps == 8) fixedAccumulator = 0f;

        World.RunStarts();
        World.RunUpdates(0);
        Coroutines.Tick(false);
        Run(FramePhase.AfterUpdate);
        World.RunStarts();
        World.RunUpdates(1);
        Run(FramePhase.AfterLateUpdate);
        Coroutines.Tick(true);
        World.TickDelayedDestroys(scaled);
        World.FlushDestroys();
        SceneManager.EndOfFrame();
        World.RunStarts();
    }

    private static void Run(FramePhase phase)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i].phase != phase) continue;
            try { systems[i].tick(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- application messages ---------------------------------------------------------

    public static void RaisePause(bool paused)
    {
        foreach (IApplicationPause c in World.ActiveComponents<IApplicationPause>())
            try { c.OnApplicationPause(paused); }
            catch (Exception e) { Debug.LogException(e); }
    }

    public static void RaiseFocus(bool focused)
    {
        foreach (IApplicationFocus c in World.ActiveComponents<IApplicationFocus>())
            try { c.OnApplicationFocus(focused); }
            catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Sends the quit message once; later calls do nothing.</summary>
    public static void RaiseQuit()
    {
        if (quitRaised) return;
        quitRaised = true;
        foreach (IApplicationQuit c in World.ActiveComponents<IApplicationQuit>())
            try { c.OnApplicationQuit(); }
            catch (Exception e) { Debug.LogException(e); }
        Application.RaiseQuitting();
        PlayerPrefs.Save();
    }

    internal static void RequestQuit()
    {
        RaiseQuit();
        QuitRequested = true;
        Host.Services.Quit();
    }

    /// <summary>Throws away every object, scene, module state and time: a fresh engine (tests, restarts).</summary>
    public static void Reset()
    {
        Action? r = Resetting;
        try { r?.Invoke(); }
        catch (Exception e) { Console.Error.WriteLine(e); }
        World.Reset();
        Coroutines.Reset();
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        MainThread.Reset();
        Resources.Reset();
        PlayerPrefs.Reset();
        Application.Reset();
        AppSettings.Reset();
        systems.Clear();
        fixedAccumulator = 0f;
        quitRaised = false;
        QuitRequested = false;
    }

    /// <summary>Live behaviours, for leak checks in tests.</summary>
    public static int LiveBehaviourCount => World.LiveBehaviourCount;
    public static int RootCount => World.Roots().Count;
}
