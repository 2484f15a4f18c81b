/*
 * Play state by which AudioPlayerBase decides whether music restarts, cross-fades, pauses or
 * stops.
 */
namespace Hexpop.Game;

public enum AudioPlayState
{
    Playing = 0,
    Pause = 1,
    Stop = 2,
}
