using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Hexpop.Engine;

namespace Hexpop.Game.Tests;

/// <summary>The clips started since the engine was last reset, oldest first, recorded at the sound output.</summary>
internal static class PlayedSounds
{
    private static readonly List<string> names = new();

    public static IReadOnlyList<string> Names => names;

    [ModuleInitializer]
    internal static void Install()
    {
        AudioOutput.Backend = new Recorder(AudioOutput.Backend);
        EngineLoop.Resetting += names.Clear;
    }

    private sealed class Recorder : IAudioBackend
    {
        private readonly IAudioBackend inner;

        public Recorder(IAudioBackend inner) => this.inner = inner;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            names.Add(clip.name);
            return inner.Play(clip, volume, pitch, loop);
        }

        public void Stop(int voice) => inner.Stop(voice);
        public void SetPaused(int voice, bool paused) => inner.SetPaused(voice, paused);
        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
        public void Update() => inner.Update();
    }
}
