/*
 * Carries one fade's progress between frames; AudioPlayerBase fills it in AddFade, advances it in
 * UpdateFade and then reuses it.
 */
using System;

namespace Hexpop.Game;

/// <summary>One running fade of one sound source.</summary>
public sealed class VolumeFadeData
{
    public AudioAsset? au;
    public float fadeTime;
    public float tempVolume;
    public float delayTime;
    public VolumeFadeType fadeType;
    public VolumeFadeStateType fadeState;
    public Action<AudioAsset>? fadeCompleteCallBack;
    public Action<AudioAsset>? fadeOutCompleteCallBack;
}
