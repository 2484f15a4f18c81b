/*
 * Draws a skeleton's current animation frame as sprites, with a SkeletonPlayer holding the loaded
 * skeleton and the animation state. Loading is lazy: the accessors, the tick and Emit call Ensure,
 * which loads from the serialized fields if there is no state yet. The tick moves the player
 * forward, and Emit resolves the state into a frame and draws its one or two sprites. While
 * enabled, the component is stepped by AnimationSystems.
 */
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

    private readonly SkeletonPlayer _player = new();
    /// <summary>
    /// Null until the player is loaded; code that needs a value goes through the Skeleton and
    /// AnimationState properties instead.
    /// </summary>
    private Skeleton? _skeleton => _player.skeleton;
    private AnimationState? _state => _player.state;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>
    /// Reads the player without loading it, so this is false before the first load.
    /// </summary>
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
            // Before loading, the name is only stored, and Initialize passes it to the player
            // later.
            if (_state is null) { _animationName = value ?? ""; return; }
            if (string.IsNullOrEmpty(value)) { _state.ClearTrack(0); return; }
            TrackEntry? cur = _state.GetCurrent(0);
            // Setting the animation that is already playing does not restart it, unless loop has
            // changed since it was started.
            if (cur?.Animation?.Name == value && cur.Loop == loop) return;
            _state.SetAnimation(0, value, loop);
        }
    }

    /// <summary>Loads the skeleton from <see cref="skeletonDataAsset"/>; with <paramref name="overwrite"/> starts over.</summary>
    public void Initialize(bool overwrite)
    {
        // Without overwrite, a loaded skeleton keeps its state and progress.
        if (_player.Loaded && !overwrite) return;
        _player.Load(skeletonDataAsset, initialSkinName, _animationName, loop);
    }

    /// <summary>Starts over with skeleton data already in hand.</summary>
    public void Initialize(SkeletonData data) => _player.Setup(data, initialSkinName, _animationName, loop);

    private void Ensure()
    {
        if (_state is null) Initialize(false);
    }

    void IAnimationTick.Tick(float deltaTime)
    {
        Ensure();
        // A timeScale of 0.5 plays at half speed and 0 holds the frame.
        _player.Tick(deltaTime * timeScale);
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
        // With no frame to show, nothing is drawn.
        if (!SkeletonFrame.Resolve(_skeleton!, _state!, out SkeletonFrame f)) return;
        // The under sprite shares the main sprite's pose but not mainAlpha: alpha 0.8 with
        // mainAlpha 0.5 draws under at 0.8 and main at 0.4.
        if (f.under is { } u) Draw(list, camera, u, f.offset, f.scale, f.rotation, f.alpha);
        Draw(list, camera, f.main, f.offset, f.scale, f.rotation, f.alpha * f.mainAlpha);
    }

    private void Draw(DrawList list, Camera camera, Sprite? sprite, Vector2 offset, Vector2 poseScale, float poseRot, float alpha)
    {
        if (sprite is null) return;
        Vector3 lossy = transform.lossyScale;
        Vector2 size = sprite.worldSize;
        // Object scale, skeleton flip and pose scale multiply: 2 * -1 * 1.5 = -3, a mirrored
        // sprite at three times its size.
        Vector2 s = new(lossy.x * _skeleton!.ScaleX * poseScale.x, lossy.y * _skeleton.ScaleY * poseScale.y);
        // The offset is in sprite sizes, not world units: 0.5 on a sprite 2 wide at object scale 3
        // moves it by 3.
        Vector3 p = transform.position + new Vector3(offset.x * size.x * lossy.x, offset.y * size.y * lossy.y, 0f);
        SpriteQuad.Emit(list, camera, sprite, p, s, transform.eulerAngles.z + poseRot, _color.WithAlpha(_color.a * alpha), gameObject.name);
    }
}
