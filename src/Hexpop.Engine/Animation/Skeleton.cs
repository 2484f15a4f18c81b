namespace Hexpop.Engine;

/// <summary>The posed skeleton of a <see cref="SkeletonAnimation"/>: its data, skin and flip.</summary>
public sealed class Skeleton
{
    internal Skeleton(SkeletonData? data, string skin)
    {
        Data = data;
        SkinName = skin;
    }

    public SkeletonData? Data { get; }
    public string SkinName { get; private set; }
    /// <summary>-1 mirrors the skeleton.</summary>
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    /// <summary>Changes the skin; an unknown skin logs and keeps the current one.</summary>
    public bool SetSkin(string skinName)
    {
        if (Data is null || !Data.HasSkin(skinName))
        {
            Debug.LogError($"Skeleton: no skin '{skinName}' in '{Data?.name ?? "(none)"}'");
            return false;
        }
        SkinName = skinName;
        return true;
    }

    // Kept for callers that reset the pose after a skin change; frames carry no separate setup pose.
    public void SetSlotsToSetupPose() { }
    public void SetToSetupPose() { }
}
