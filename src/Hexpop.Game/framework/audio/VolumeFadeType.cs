/*
 * Tells UpdateFade to move a volume up, down, or down and up again.
 */
namespace Hexpop.Game;

public enum VolumeFadeType
{
    FadeIn = 0,
    FadeOut = 1,
    FadeOut2In = 2,
}
