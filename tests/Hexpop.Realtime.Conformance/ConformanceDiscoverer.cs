/*
 * Decides at discovery time which xunit test cases a conformance method yields. If the class names
 * an environment variable that is unset or empty, Discover returns one skipped case with the
 * reason; otherwise it hands the method to xunit's own theory or fact discoverer.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hexpop.Engine.Tests.Realtime;

/// <summary>Finds conformance tests; on a class whose <see cref="RequiresEnvironmentAttribute"/> is unmet they skip with its reason.</summary>
public sealed class ConformanceDiscoverer : IXunitTestCaseDiscoverer
{
    private readonly IMessageSink _sink;

    public ConformanceDiscoverer(IMessageSink sink) => _sink = sink;

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        IAttributeInfo? needs = testMethod.TestClass.Class.GetCustomAttributes(typeof(RequiresEnvironmentAttribute)).FirstOrDefault();
        if (needs is not null)
        {
            // Arguments are read by position, variable first and reason second, so the attribute's
            // constructor must keep that order.
            string variable = needs.GetConstructorArguments().First() as string ?? "";
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable)))
            {
                string reason = needs.GetConstructorArguments().Skip(1).First() as string ?? variable + " is not set";
                // Returned before theory data is looked at, so a skipped theory gives one case,
                // not one per row.
                return new[] { new XunitSkippedDataRowTestCase(_sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), testMethod, reason) };
            }
        }
        bool theory = factAttribute.GetType() is not null && testMethod.Method.GetCustomAttributes(typeof(ConformanceTheoryAttribute)).Any();
        return theory ? new TheoryDiscoverer(_sink).Discover(options, testMethod, factAttribute) : new FactDiscoverer(_sink).Discover(options, testMethod, factAttribute);
    }
}
