using System;

namespace Hexpop.Engine;

/// <summary>What a skeleton shows now: its picture (and the one it is mixing from) and the summed pose.</summary>
internal struct SkeletonFrame
{
    public Sprite? under;
    public Sprite? main;
    public float mainAlpha;
    /// <summary>In sprite sizes.</summary>
    public Vector2 offset;
    public Vector2 scale;
    public float rotation;
    public float alpha;

    /// <summary>False when there is nothing to draw.</summary>
    public static bool Resolve(Skeleton skeleton, AnimationState state, out SkeletonFrame f)
    {
        f = new SkeletonFrame { scale = Vector2.one, alpha = 1f, mainAlpha = 1f };
        SkeletonData? data = skeleton.Data;
        if (data is null) return false;
        string skin = skeleton.SkinName;

        // Pictures come from the highest track that has frames; every playing track adds its pose.
        TrackEntry? shown = null;
        var tracks = state.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            TrackEntry? e = tracks[i];
            if (e?.Animation is null || !e.started) continue;
            if (e.Animation.Frames.Count > 0) shown = e;
            Pose(e.Animation.Pose, Phase(e), ref f.offset, ref f.scale, ref f.rotation, ref f.alpha);
        }
        if (shown is null)
        {
            // Nothing playing: the setup pose, the first picture of the first animation.
            foreach (SkeletonAnimationData a in data.Animations)
            {
                if (a.Frames.Count == 0) continue;
                f = new SkeletonFrame { scale = Vector2.one, alpha = 1f, mainAlpha = 1f, main = data.GetFrame(a, skin, 0) };
                return f.main is not null;
            }
            return false;
        }
        if (shown.MixingFrom is { Animation: { } old } from && old.Frames.Count > 0)
        {
            f.under = data.GetFrame(old, skin, FrameIndex(from));
            f.mainAlpha = shown.MixDuration > 0f ? Mathf.Clamp01(shown.MixTime / shown.MixDuration) : 1f;
        }
        f.main = data.GetFrame(shown.Animation!, skin, FrameIndex(shown));
        return f.main is not null || f.under is not null;
    }

    internal static float Phase(TrackEntry e)
    {
        float d = e.AnimationEnd;
        return d > 0f ? e.AnimationTime / d : 1f;
    }

    internal static int FrameIndex(TrackEntry e)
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
