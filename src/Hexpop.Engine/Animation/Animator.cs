/*
 * Plays one clip at a time and writes its curve values onto the objects of its own transform tree.
 * Play picks the clip, Bind resolves each curve's path to an object and its drawing targets, and
 * Sample writes the pose for the current time. While enabled it is registered with
 * AnimationSystems, whose tick reaches Update; that advances time, samples, raises StateEnded and
 * moves on to the clip's next state. The controller loads on first use, so the public methods read
 * the controller property before they look at the clip.
 */
using System;
using System.Collections.Generic;
using System.Reflection;

namespace Hexpop.Engine;

/// <summary>
/// Plays keyframe clips of position, rotation, scale, colour, alpha and sprite by state name, on
/// scaled time times <see cref="speed"/>, after Update.
/// </summary>
public sealed class Animator : Behaviour, IAnimationTick
{
    /// <summary>Resource path of the clip file (without ".anim.json").</summary>
    [Serialized] public string controllerPath = "";
    [Serialized] public float speed = 1f;

    private AnimatorController? _controller;
    /// <summary>
    /// True once a load was tried or a controller was assigned, so a failed load is not tried
    /// again.
    /// </summary>
    private bool loaded;
    private AnimationClip? clip;
    /// <summary>
    /// Seconds since the state's start, not wrapped for loops, so that whole plays can be counted
    /// from it.
    /// </summary>
    private float time;
    /// <summary>
    /// Set when the clip has run out; Update then does nothing until Play clears it.
    /// </summary>
    private bool ended;
    private Binding[] bindings = Array.Empty<Binding>();

    /// <summary>Raised with the state's name when a play of it ends (every play of a loop).</summary>
    public event Action<string>? StateEnded;

    private struct Binding
    {
        public ClipCurve curve;
        public Transform? transform;
        public IColorTarget? colorTarget;
        public IAlphaTarget? alphaTarget;
        public Component? spriteHolder;
        public PropertyInfo? spriteProperty;
        public FieldInfo? spriteField;
        /// <summary>
        /// Path last written to the holder, compared in Sample to skip needless loads and
        /// reflection calls.
        /// </summary>
        public string? lastSprite;
    }

    public AnimatorController? controller
    {
        get
        {
            if (!loaded)
            {
                // Must be set before Play below, which reads this property again and would
                // otherwise recurse without end.
                loaded = true;
                if (_controller is null && !string.IsNullOrEmpty(controllerPath)) _controller = Resources.Load<AnimatorController>(controllerPath);
                if (clip is null && _controller?.defaultState is { } d) Play(d);
            }
            return _controller;
        }
        set
        {
            _controller = value;
            loaded = true;
            // Drops the old controller's clip; without a default state in the new one, nothing
            // plays until Play is called.
            clip = null;
            if (value?.defaultState is { } d) Play(d);
        }
    }

    public bool HasState(string stateName) => controller?.FindClip(stateName) is not null;

    /// <summary>Starts a state from <paramref name="normalizedTime"/> (0 = its start); an unknown state logs and changes nothing.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        // The first read of controller may itself start the default state, which this call then
        // replaces.
        AnimationClip? c = controller?.FindClip(stateName);
        if (c is null)
        {
            Debug.LogError($"Animator {name}: no state '{stateName}'");
            return;
        }
        clip = c;
        // Half of a 2 second clip starts at 1 second; negative values start at 0.
        time = Math.Max(0f, normalizedTime) * c.length;
        ended = false;
        // Paths are resolved again on each Play, so an object added to the tree later is picked up
        // only by the next one.
        Bind();
        // Shows the new pose at once instead of after the next tick.
        Sample();
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        _ = controller;
        if (clip is null) return new AnimatorStateInfo("", 0f, 0f, false);
        // Plays rather than a fraction: a 2 second loop at time 3 gives 1.5. A clip of zero length
        // counts as fully played.
        float n = clip.length > 0f ? time / clip.length : 1f;
        return new AnimatorStateInfo(clip.name, clip.length, n, clip.loop);
    }

    /// <summary>Moves the animation by <paramref name="deltaTime"/> seconds (before <see cref="speed"/>).</summary>
    public void Update(float deltaTime)
    {
        _ = controller;
        if (clip is null || ended) return;
        // StateEnded handlers may call Play, so the clip being stepped is kept to notice a change.
        AnimationClip playing = clip;
        float before = time;
        time += deltaTime * speed;
        float len = playing.length;
        // A clip of zero length ends on its first update, even when it is marked as looping.
        if (len <= 0f || (!playing.loop && time >= len))
        {
            time = len;
            ended = true;
            // The last frame is applied before the event, so handlers see the finished pose.
            Sample();
            Raise(playing.name);
            // A handler that started a different clip wins over next. A next that names no clip
            // leaves the last frame showing, without the error Play would log.
            if (clip == playing && playing.next is { } next && controller?.FindClip(next) is not null) Play(next);
            return;
        }
        // Counts the loop ends crossed in this step: length 1, from 0.9 to 3.2, gives 3 - 0 = 3
        // events. The events stop early if a handler switches to another clip.
        int plays = (int)(time / len) - (int)(before / len);
        Sample();
        for (int i = 0; i < plays && clip == playing; i++) Raise(playing.name);
    }

    void IAnimationTick.Tick(float deltaTime) => Update(deltaTime);

    private void Raise(string state)
    {
        Action<string>? h = StateEnded;
        if (h is null) return;
        // An exception from a handler is logged here, so Update can still go on to the next state.
        try { h(state); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void Bind()
    {
        IReadOnlyList<ClipCurve> curves = clip!.Curves;
        bindings = new Binding[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            ClipCurve cv = curves[i];
            Transform? t = cv.Path.Length == 0 ? transform : transform.Find(cv.Path);
            var b = new Binding { curve = cv, transform = t };
            // The binding is stored with a null transform, which Sample skips, so the clip's other
            // curves still play.
            if (t is null) Debug.LogWarning($"Animator {name}: no object '{cv.Path}' for {cv.Property}");
            else
            {
                b.colorTarget = t.GetComponent<IColorTarget>();
                b.alphaTarget = t.GetComponent<IAlphaTarget>();
                if (cv.Property == AnimatedProperty.Sprite) FindSpriteHolder(t, ref b);
            }
            bindings[i] = b;
        }
    }

    /// <summary>
    /// Takes the first component with a writable public sprite property, or failing that a sprite
    /// field, of exactly the type Sprite. If there is none, the holder stays null and Sample leaves
    /// the sprite curve unapplied.
    /// </summary>
    private static void FindSpriteHolder(Transform t, ref Binding b)
    {
        // Sprite pictures live on whichever drawing component the object has; find its sprite property once.
        foreach (Component c in t.gameObject.GetComponents<Component>())
        {
            PropertyInfo? p = c.GetType().GetProperty("sprite", BindingFlags.Public | BindingFlags.Instance);
            if (p is not null && p.CanWrite && p.PropertyType == typeof(Sprite))
            {
                b.spriteHolder = c;
                b.spriteProperty = p;
                return;
            }
            FieldInfo? f = c.GetType().GetField("sprite", BindingFlags.Public | BindingFlags.Instance);
            if (f is not null && !f.IsInitOnly && f.FieldType == typeof(Sprite))
            {
                b.spriteHolder = c;
                b.spriteField = f;
                return;
            }
        }
    }

    private void Sample()
    {
        if (clip is null) return;
        float len = clip.length;
        float t = len <= 0f ? 0f : clip.loop ? time % len : Math.Min(time, len);
        // The remainder is 0 at the exact end of a loop, which would show the first frame. For
        // length 2 and time 4 this samples at 2, the last frame, instead.
        if (clip.loop && len > 0f && t == 0f && time > 0f) t = len;
        for (int i = 0; i < bindings.Length; i++)
        {
            // Taken by reference because lastSprite is written below; a copy of the struct would
            // lose it.
            ref Binding b = ref bindings[i];
            // Objects can be destroyed while the clip plays, so this is checked on each sample.
            if (b.transform is null || b.transform.IsDestroyed) continue;
            Vector4 v = b.curve.Evaluate(t);
            switch (b.curve.Property)
            {
                case AnimatedProperty.Position:
                    b.transform.localPosition = new Vector3(v.x, v.y, v.z);
                    break;
                case AnimatedProperty.Rotation:
                    // Only the z angle is animated; x and y keep their current values.
                    Vector3 e = b.transform.localEulerAngles;
                    b.transform.localEulerAngles = new Vector3(e.x, e.y, v.x);
                    break;
                case AnimatedProperty.Scale:
                    b.transform.localScale = new Vector3(v.x, v.y, v.z);
                    break;
                case AnimatedProperty.Color:
                    if (b.colorTarget is not null) b.colorTarget.color = new Color(v.x, v.y, v.z, v.w);
                    break;
                case AnimatedProperty.Alpha:
                    // An alpha target comes first; without one, only the alpha of the colour
                    // target changes and its red, green and blue stay.
                    if (b.alphaTarget is not null) b.alphaTarget.alpha = v.x;
                    else if (b.colorTarget is not null) b.colorTarget.color = b.colorTarget.color.WithAlpha(v.x);
                    break;
                case AnimatedProperty.Sprite:
                    string? path = b.curve.SpriteAt(t);
                    if (b.spriteHolder is null || path == b.lastSprite) break;
                    b.lastSprite = path;
                    // A null path clears the picture.
                    Sprite? sp = path is null ? null : _controller?.LoadSprite(path);
                    if (b.spriteProperty is not null) b.spriteProperty.SetValue(b.spriteHolder, sp);
                    else b.spriteField?.SetValue(b.spriteHolder, sp);
                    break;
            }
        }
    }

    internal override void EngineEnable() { base.EngineEnable(); AnimationSystems.Register(this); }
    internal override void EngineDisable() { base.EngineDisable(); AnimationSystems.Unregister(this); }
    /// <summary>
    /// Unregistering again after EngineDisable does no harm, since an item not in the list is
    /// ignored.
    /// </summary>
    internal override void EngineDestroy() { base.EngineDestroy(); AnimationSystems.Unregister(this); }
}
