namespace Hexpop.Engine;

/// <summary>What a stored value is. A server timestamp only exists between a write and its commit.</summary>
public enum RtKind
{
    Bool,
    Int,
    Double,
    Text,
    Object,
    ServerTimestamp,
}
