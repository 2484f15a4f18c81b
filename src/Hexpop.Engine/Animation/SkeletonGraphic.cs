/*
 * Draws a skeleton inside the UI by joining a SkeletonPlayer, which holds the skeleton and
 * animation state, to the canvas drawing calls. Loading is lazy: the public getters, Tick and Emit
 * go through Ensure, which loads on first use from the serialized settings. While enabled it is
 * registered with AnimationSystems, whose ticks advance the state; Emit then resolves the current
 * frame and draws one or two quads from it.
 */
using System;

namespace Hexpop.Engine;

/// <summary>
/// A skeleton on a UI canvas: the same animations, skins and events as <see cref="SkeletonAnimation"/>,
/// drawn at the sprites' pixel size about the rectangle's pivot. Steps after Update on scaled time.
/// </summary>
public sealed class SkeletonGraphic : MaskableGraphic, IAnimationTick
{
    /// <summary>Resource path of the skeleton file (without ".skel.json").</summary>
    [Serialized] public string skeletonDataAsset = "";
    /// <summary>
    /// Read only when the player is set up; a name the data does not have falls back to its first
    /// skin.
    /// </summary>
    [Serialized] public string initialSkinName = "default";
    [Serialized] public bool startingLoop;
    /// <summary>
    /// Multiplies each tick's delta, so 0 freezes the animation and 2 doubles its speed.
    /// </summary>
    [Serialized] public float timeScale = 1f;
    [Serialized] private string _startingAnimation = "";

    private readonly SkeletonPlayer _player = new();
    private Skeleton? _skeleton => _player.skeleton;
    private AnimationState? _state => _player.state;

    /// <summary>
    /// Does not trigger loading, so it is false before first use as well as when no data was found.
    /// </summary>
    public bool valid => _skeleton?.Data is not null;
    public SkeletonData? SkeletonData => Skeleton.Data;
    public Skeleton skeleton => Skeleton;
    public Skeleton Skeleton { get { Ensure(); return _skeleton!; } }
    public AnimationState AnimationState { get { Ensure(); return _state!; } }

    /// <summary>The animation on track 0 (set before the skeleton loads, it is the starting one).</summary>
    public string startingAnimation
    {
        get => _state is null ? _startingAnimation : _state.GetCurrent(0)?.Animation?.Name ?? "";
        set
        {
            // Before loading the name is only stored, and Initialize passes it on. Afterwards the
            // setter acts on track 0 at once, and an empty name clears it.
            if (_state is null) { _startingAnimation = value ?? ""; return; }
            if (!string.IsNullOrEmpty(value)) _state.SetAnimation(0, value, startingLoop);
            else _state.ClearTrack(0);
        }
    }

    public void Initialize(bool overwrite)
    {
        // A load that found no data still counts as loaded, because Setup creates a state anyway.
        // This keeps Ensure from retrying each frame; pass true to load again.
        if (_player.Loaded && !overwrite) return;
        _player.Load(skeletonDataAsset, initialSkinName, _startingAnimation, startingLoop);
    }

    public void Initialize(SkeletonData data) => _player.Setup(data, initialSkinName, _startingAnimation, startingLoop);

    private void Ensure()
    {
        if (_state is null) Initialize(false);
    }

    void IAnimationTick.Tick(float deltaTime)
    {
        // The player's Tick needs an existing state.
        Ensure();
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

    internal override void Emit(UIDraw draw)
    {
        Ensure();
        if (!SkeletonFrame.Resolve(_skeleton!, _state!, out SkeletonFrame f)) return;
        Color c = DrawColor(draw.alpha);
        // The outgoing picture is drawn first at full strength and the new one fades in over it:
        // 0.1 s into a 0.4 s mix, mainAlpha is 0.25.
        if (f.under is { } u) Quad(draw, u, f, c.WithAlpha(c.a * f.alpha));
        if (f.main is { } m) Quad(draw, m, f, c.WithAlpha(c.a * f.alpha * f.mainAlpha));
    }

    private void Quad(UIDraw draw, Sprite sprite, in SkeletonFrame f, Color color)
    {
        // A negative ScaleX or ScaleY swaps the edges and so mirrors the picture.
        float w = sprite.rect.width * f.scale.x * _skeleton!.ScaleX, h = sprite.rect.height * f.scale.y * _skeleton.ScaleY;
        // Offsets use the unscaled sprite size: 0.04 on a sprite 100 pixels high moves it 4
        // pixels, whatever the skeleton's scale.
        float ox = f.offset.x * sprite.rect.width, oy = f.offset.y * sprite.rect.height;
        float left = -sprite.pivot.x * w, right = left + w, bottom = -sprite.pivot.y * h, top = bottom + h;
        float r = f.rotation * Mathf.Deg2Rad, cs = MathF.Cos(r), sn = MathF.Sin(r);
        // Turns the corner about the pivot first and adds the offset after, so rotation does not
        // change the direction of the offset.
        Vector2 P(float x, float y) => draw.P(ox + x * cs - y * sn, oy + x * sn + y * cs);
        Rect uv = sprite.uv;
        draw.list.AddQuad(sprite.texture, P(left, top), P(right, top), P(right, bottom), P(left, bottom),
            new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMin), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMin, uv.yMax),
            color, draw.tag);
    }
}
