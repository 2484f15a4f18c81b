using System;

namespace Hexpop.Game;

/// <summary>Marks a class whose constants and string functions are engine preference keys.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PreferenceKeysAttribute : Attribute
{
}
