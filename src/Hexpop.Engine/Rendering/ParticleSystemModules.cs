using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

public enum ParticleSystemShapeType
{
    /// <summary>From the emitter's position, in directions spread over <c>arc</c>.</summary>
    Point,
    /// <summary>From inside a circle of <c>radius</c>, outwards.</summary>
    Circle,
    /// <summary>From a line of <c>length</c> along the emitter's x axis, towards its y axis.</summary>
    Line,
}

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,
}

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>A number of particles at a time of the emitter's cycle, repeated <c>cycles</c> times every <c>interval</c>.</summary>
[Serializable]
public struct ParticleBurst
{
    public float time;
    public int count;
    public int cycles;
    public float interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycles = cycles;
        this.interval = interval;
    }
}

/// <summary>Colours at times of a particle's life (0 = birth, 1 = death), blended between.</summary>
[Serializable]
public sealed class ParticleGradient
{
    public List<(float time, Color color)> keys = new();

    public ParticleGradient() { }

    public ParticleGradient(params (float time, Color color)[] keys)
    {
        this.keys.AddRange(keys);
        this.keys.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            float span = keys[i].time - keys[i - 1].time;
            return Color.Lerp(keys[i - 1].color, keys[i].color, span > 0f ? (t - keys[i - 1].time) / span : 1f);
        }
        return keys[^1].color;
    }
}

/// <summary>One live particle of the fixed pool.</summary>
internal struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public float rotation;
    public float angularVelocity;
    public int frame;
}
