namespace Hexpop.Engine;

/// <summary>
/// The skeleton and animation state behind a skeleton component, world or UI: loaded on first use,
/// started on its first animation, stepped on scaled time.
/// </summary>
internal sealed class SkeletonPlayer
{
    public Skeleton? skeleton;
    public AnimationState? state;

    public bool Loaded => state is not null;

    public void Load(string dataPath, string initialSkin, string startAnimation, bool loop) =>
        Setup(string.IsNullOrEmpty(dataPath) ? null : Resources.Load<SkeletonData>(dataPath), initialSkin, startAnimation, loop);

    public void Setup(SkeletonData? data, string initialSkin, string startAnimation, bool loop)
    {
        string skin = data is not null && data.HasSkin(initialSkin) ? initialSkin : data?.Skins[0] ?? "default";
        skeleton = new Skeleton(data, skin);
        state = new AnimationState(new AnimationStateData(data));
        if (data is not null && !string.IsNullOrEmpty(startAnimation)) state.SetAnimation(0, startAnimation, loop);
    }

    public void Tick(float scaledDelta) => state!.Update(scaledDelta);
}
