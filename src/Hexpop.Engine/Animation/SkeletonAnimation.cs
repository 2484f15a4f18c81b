using System;

namespace Hexpop.Engine;

/// <summary>
/// A world renderer playing a skeleton's named animations: the current frame's sprite with its
/// procedural pose, through the camera. Steps after Update on scaled time.
/// </summary>
public sealed class SkeletonAnimation : Renderer, IColorTarget, IAnimationTick
{
    /// <summary>Resource path of the skeleton file (without ".skel.json").</summary>
    [Serialized] public string skeletonDataAsset = "";
    [Serialized] public string initialSkinName = "default";
    [Serialized] public bool loop;
    [Serialized] public float timeScale = 1f;
    [Serialized] private string _animationName = "";
    [Serialized] private Color _color = Color.white;

    private Skeleton? _skeleton;
    private AnimationState? _state;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    public bool valid => _skeleton?.Data is not null;
    public SkeletonData? SkeletonData => Skeleton.Data;

    public Skeleton skeleton => Skeleton;
    public Skeleton Skeleton { get { Ensure(); return _skeleton!; } }
    public AnimationState AnimationState { get { Ensure(); return _state!; } }

    /// <summary>The animation on track 0; setting it plays it with <see cref="loop"/>.</summary>
    public string AnimationName
    {
        get => _state is null ? _animationName : _state.GetCurrent(0)?.Animation?.Name ?? "";
        set
        {
            if (_state is null) { _animationName = value ?? ""; return; }
            if (string.IsNullOrEmpty(value)) { _state.ClearTrack(0); return; }
            TrackEntry? cur = _state.GetCurrent(0);
            if (cur?.Animation?.Name == value && cur.Loop == loop) return;
            _state.SetAnimation(0, value, loop);
        }
    }

    /// <summary>Loads the skeleton from <see cref="skeletonDataAsset"/>; with <paramref name="overwrite"/> starts over.</summary>
    public void Initialize(bool overwrite)
    {
        if (_state is not null && !overwrite) return;
        SkeletonData? data = string.IsNullOrEmpty(skeletonDataAsset) ? null : Resources.Load<SkeletonData>(skeletonDataAsset);
        Setup(data);
    }

    /// <summary>Starts over with skeleton data already in hand.</summary>
    public void Initialize(SkeletonData data)
    {
        Setup(data);
    }

    private void Ensure()
    {
        if (_state is null) Initialize(false);
    }

    private void Setup(SkeletonData? data)
    {
        string skin = data is not null && data.HasSkin(initialSkinName) ? initialSkinName : data?.Skins[0] ?? "default";
        _skeleton = new Skeleton(data, skin);
        _state = new AnimationState(new AnimationStateData(data));
        if (data is not null && !string.IsNullOrEmpty(_animationName)) _state.SetAnimation(0, _animationName, loop);
    }

    void IAnimationTick.Tick(float deltaTime)
    {
        Ensure();
        _state!.Update(deltaTime * timeScale);
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        AnimationSystems.Register(this);
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        AnimationSystems.Unregister(this);
    }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        AnimationSystems.Unregister(this);
    }

    public override void Emit(DrawList list, Camera camera)
    {
        Ensure();
        SkeletonData? data = _skeleton!.Data;
        if (data is null) return;
        string skin = _skeleton.SkinName;

        // Pictures come from the highest track that has frames; every playing track adds its pose.
        TrackEntry? shown = null;
        Vector2 offset = Vector2.zero, scale = Vector2.one;
        float rot = 0f, alpha = 1f;
        var tracks = _state!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            TrackEntry? e = tracks[i];
            if (e?.Animation is null || !e.started) continue;
            if (e.Animation.Frames.Count > 0) shown = e;
            Pose(e.Animation.Pose, Phase(e), ref offset, ref scale, ref rot, ref alpha);
        }
        if (shown is null)
        {
            // Nothing playing: the setup pose, the first picture of the first animation.
            foreach (SkeletonAnimationData a in data.Animations)
            {
                if (a.Frames.Count == 0) continue;
                Draw(list, camera, data.GetFrame(a, skin, 0), Vector2.zero, Vector2.one, 0f, 1f);
                break;
            }
            return;
        }
        if (shown.MixingFrom is { Animation: { } old } from && old.Frames.Count > 0)
        {
            Draw(list, camera, data.GetFrame(old, skin, FrameIndex(from)), offset, scale, rot, alpha);
            float m = shown.MixDuration > 0f ? Mathf.Clamp01(shown.MixTime / shown.MixDuration) : 1f;
            alpha *= m;
        }
        Draw(list, camera, data.GetFrame(shown.Animation!, skin, FrameIndex(shown)), offset, scale, rot, alpha);
    }

    private void Draw(DrawList list, Camera camera, Sprite? sprite, Vector2 offset, Vector2 poseScale, float poseRot, float alpha)
    {
        if (sprite is null) return;
        Vector3 lossy = transform.lossyScale;
        Vector2 size = sprite.worldSize;
        Vector2 s = new(lossy.x * _skeleton!.ScaleX * poseScale.x, lossy.y * _skeleton.ScaleY * poseScale.y);
        Vector3 p = transform.position + new Vector3(offset.x * size.x * lossy.x, offset.y * size.y * lossy.y, 0f);
        SpriteQuad.Emit(list, camera, sprite, p, s, transform.eulerAngles.z + poseRot, _color.WithAlpha(_color.a * alpha), gameObject.name);
    }

    private static float Phase(TrackEntry e)
    {
        float d = e.AnimationEnd;
        return d > 0f ? e.AnimationTime / d : 1f;
    }

    private static int FrameIndex(TrackEntry e)
    {
        SkeletonAnimationData a = e.Animation!;
        int n = a.Frames.Count;
        if (n <= 1) return 0;
        int i = (int)(e.AnimationTime * a.Fps);
        return e.Loop ? i % n : Math.Min(i, n - 1);
    }

    /// <summary>The procedural motions, as offsets in sprite sizes, scale factors, degrees and an alpha factor.</summary>
    internal static void Pose(SkeletonPose pose, float phase, ref Vector2 offset, ref Vector2 scale, ref float rot, ref float alpha)
    {
        float w = MathF.Sin(phase * 2f * MathF.PI);
        switch (pose)
        {
            case SkeletonPose.Bob:
                offset.y += 0.04f * w;
                break;
            case SkeletonPose.Squash:
                scale.x *= 1f + 0.06f * w;
                scale.y *= 1f - 0.06f * w;
                break;
            case SkeletonPose.Blink:
                // A quick dim near the end of each play.
                if (phase > 0.8f) alpha *= 1f - 0.5f * MathF.Sin((phase - 0.8f) / 0.2f * MathF.PI);
                break;
            case SkeletonPose.Wave:
                rot += 8f * w;
                break;
            case SkeletonPose.Shake:
                offset.x += 0.05f * MathF.Sin(phase * 12f * MathF.PI) * (1f - phase);
                break;
            case SkeletonPose.Spin:
                rot -= 360f * phase;
                break;
            case SkeletonPose.Pop:
                float k = 1f + 0.25f * MathF.Sin(phase * MathF.PI);
                scale.x *= k;
                scale.y *= k;
                break;
        }
    }
}
