using System;

namespace Hexpop.Engine;

/// <summary>
/// Marks a field that templates may set and that <see cref="EngineObject.Instantiate{T}(T)"/> copies to the clone.
/// Public instance fields are copied as well; other fields start fresh in a clone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}

/// <summary>Keeps a public field out of cloning and templates.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute
{
}
