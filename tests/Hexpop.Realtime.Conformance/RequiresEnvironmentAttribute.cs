using System;

namespace Hexpop.Engine.Tests.Realtime;

/// <summary>On a conformance class: its tests skip, with this reason, unless the variable is set.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RequiresEnvironmentAttribute : Attribute
{
    public RequiresEnvironmentAttribute(string variable, string reason)
    {
        Variable = variable;
        Reason = reason;
    }

    public string Variable { get; }
    public string Reason { get; }
}
