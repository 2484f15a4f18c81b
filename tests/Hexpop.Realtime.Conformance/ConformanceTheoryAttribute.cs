using System;
using Xunit;
using Xunit.Sdk;

namespace Hexpop.Engine.Tests.Realtime;

/// <summary>A conformance theory: skipped when its class needs an environment variable that is unset.</summary>
[AttributeUsage(AttributeTargets.Method)]
[XunitTestCaseDiscoverer("Hexpop.Engine.Tests.Realtime.ConformanceDiscoverer", "Hexpop.Realtime.Conformance")]
public sealed class ConformanceTheoryAttribute : TheoryAttribute
{
}
