/*
 * Tells a listener's handler which change, or failure, an event carries.
 */
namespace Hexpop.Engine;

public enum ChildEventKind
{
    Added,
    Changed,
    Removed,
    Error,
}
