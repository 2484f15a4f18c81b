using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Hexpop.Engine;

namespace Hexpop.Game.Tests;

/// <summary>The clips started since the engine was last reset, oldest first, recorded at the sound output.</summary>
internal static class PlayedSounds
{
    private static readonly List<string> names = new();

    public static IReadOnlyList<string> Names => names;

    public static void Clear() => names.Clear();

    private static (string name, System.Action action)? once;

    /// <summary>Runs the action once, the next time the named clip starts (a step inside a running walk).</summary>
    public static void OnNextPlay(string name, System.Action action) => once = (name, action);

    [ModuleInitializer]
    internal static void Install()
    {
        AudioOutput.Backend = new Recorder(AudioOutput.Backend);
        EngineLoop.Resetting += () => { names.Clear(); once = null; };
    }

    private sealed class Recorder : IAudioBackend
    {
        private readonly IAudioBackend inner;

        public Recorder(IAudioBackend inner) => this.inner = inner;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            names.Add(clip.name);
            if (once is { } o && o.name == clip.name)
            {
                once = null;
                o.action();
            }
            return inner.Play(clip, volume, pitch, loop);
        }

        public void Stop(int voice) => inner.Stop(voice);
        public void SetPaused(int voice, bool paused) => inner.SetPaused(voice, paused);
        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
        public void Update() => inner.Update();
    }
}
