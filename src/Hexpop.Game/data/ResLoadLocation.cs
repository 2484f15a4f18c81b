/*
 * Names four load locations, each with a fixed number from 0 to 3.
 */
namespace Hexpop.Game;

public enum ResLoadLocation
{
    Resource = 0,
    Streaming = 1,
    Persistent = 2,
    Catch = 3,
}
