/*
 * Phase of a fade; a FadeOut2In passes through FadeOut, Delay, FadeIn and Complete.
 */
namespace Hexpop.Game;

public enum VolumeFadeStateType
{
    FadeIn = 0,
    FadeOut = 1,
    Delay = 2,
    Complete = 3,
}
