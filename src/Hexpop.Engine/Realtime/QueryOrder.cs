/*
 * Selects whether children are sorted by key or by a value below them.
 */
namespace Hexpop.Engine;

public enum QueryOrder
{
    ByKey,
    ByChild,
}
