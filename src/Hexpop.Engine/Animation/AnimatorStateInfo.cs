namespace Hexpop.Engine;

/// <summary>Where an <see cref="Animator"/> is: the state, its length and how far in (1 = one play).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float length, float normalizedTime, bool loop)
    {
        this.name = name;
        this.length = length;
        this.normalizedTime = normalizedTime;
        this.loop = loop;
    }

    public readonly string name;
    public readonly float length;
    /// <summary>Plays so far: 0.5 is halfway through the first, 1.5 halfway through the second of a loop.</summary>
    public readonly float normalizedTime;
    public readonly bool loop;

    public bool IsName(string stateName) => name == stateName;
}
