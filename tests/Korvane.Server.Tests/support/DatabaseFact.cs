/*
 * Decides during xUnit discovery whether a database test can run on this machine. The two
 * attributes name their discoverers, and each discoverer asks DatabaseSkip for a reason before it
 * builds test cases. Without a reason, the base xUnit discoverer does its usual work.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Korvane.Server.Tests.Support;

/// <summary>A fact of a store test that runs on each database: skipped, with the reason, in an [OnPostgres] class where PostgreSQL cannot run.</summary>
[XunitTestCaseDiscoverer("Korvane.Server.Tests.Support.DatabaseFactDiscoverer", "Korvane.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class DatabaseFactAttribute : FactAttribute;

/// <summary>The theory form of <see cref="DatabaseFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("Korvane.Server.Tests.Support.DatabaseTheoryDiscoverer", "Korvane.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class DatabaseTheoryAttribute : TheoryAttribute;

/// <summary>
/// xUnit finds this class through the type and assembly names written as strings on
/// DatabaseFactAttribute, so renaming either means changing those strings too.
/// </summary>
public sealed class DatabaseFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    /// <summary>
    /// The skipped case carries its reason from discovery, so the test class is not constructed and
    /// its InitializeAsync never asks for a database.
    /// </summary>
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        DatabaseSkip.ReasonFor(testMethod) is { } reason
            ? [new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, reason)]
            : base.Discover(discoveryOptions, testMethod, factAttribute);
}

public sealed class DatabaseTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute) =>
        DatabaseSkip.ReasonFor(testMethod) is { } reason
            ? CreateTestCasesForSkip(discoveryOptions, testMethod, theoryAttribute, reason)
            : base.Discover(discoveryOptions, testMethod, theoryAttribute);
}

internal static class DatabaseSkip
{
    /// <summary>
    /// Null means run normally: either the class lacks OnPostgresAttribute, or it has it and
    /// PostgresServer gives no reason to skip.
    /// </summary>
    public static string? ReasonFor(ITestMethod testMethod) =>
        testMethod.TestClass.Class.GetCustomAttributes(typeof(OnPostgresAttribute)).Any() ? PostgresServer.SkipReason : null;
}
