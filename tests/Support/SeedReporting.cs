using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Hollowmere.Tests.SeedReporting", "Hollowmere.Tests")]

namespace Hollowmere.Tests;

/// <summary>
/// The test framework as it comes, except that a failing test that made an engine (a test scene, a host) has the
/// random seed that engine ran with added to its failure message and output, so the run can be repeated.
/// </summary>
public sealed class SeedReporting(IMessageSink diagnosticMessageSink) : XunitTestFramework(diagnosticMessageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
            base.RunTestCollectionAsync(new SeedBus(messageBus), testCollection, testCases, cancellationTokenSource);
    }
}

/// <summary>Sees each test start and fail on the test's own sequence (tests run one at a time), so the engine
/// current at the failure is the test's own when it made one.</summary>
sealed class SeedBus(IMessageBus inner) : IMessageBus
{
    Engine? before;

    public bool QueueMessage(IMessageSinkMessage message)
    {
        if (message is ITestStarting) before = Engine.current;
        else if (message is ITestFailed failed && Engine.current is { } engine && engine != before)
            message = WithSeed(failed, engine.State.seed);
        return inner.QueueMessage(message);
    }

    static TestFailed WithSeed(ITestFailed failed, int seed)
    {
        var line = $"random seed of the test's engine: {seed}";
        var messages = (string[])failed.Messages.Clone();
        if (messages.Length > 0) messages[0] = messages[0] + Environment.NewLine + line;
        return new TestFailed(failed.Test, failed.ExecutionTime, failed.Output + line + Environment.NewLine,
            failed.ExceptionTypes, messages, failed.StackTraces, failed.ExceptionParentIndices);
    }

    // The runner that made the inner bus disposes it.
    public void Dispose() { }
}
