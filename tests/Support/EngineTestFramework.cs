using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Hollowmere.Tests.EngineTestFramework", "Hollowmere.Tests")]

namespace Hollowmere.Tests;

/// <summary>
/// The test framework as it comes, except that each test starts on an engine state of its own, set up for the
/// repository's content as a host sets it up (empty log, the content's layers, every loader, default settings:
/// nothing another test left), and a failing test that made an engine (a test scene, a host)
/// has the random seed that engine ran with added to its failure message and output, so the run can be repeated.
/// </summary>
public sealed class EngineTestFramework(IMessageSink diagnosticMessageSink) : XunitTestFramework(diagnosticMessageSink)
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
            base.RunTestCollectionAsync(new EngineTestBus(messageBus), testCollection, testCases, cancellationTokenSource);
    }
}

/// <summary>Sees each test start (before its class is made) and fail, on the test's own sequence (tests run one
/// at a time), so the engine current at a failure is the one the test made, if it made one.</summary>
sealed class EngineTestBus(IMessageBus inner) : IMessageBus
{
    public bool QueueMessage(IMessageSinkMessage message)
    {
        // A new state is current with no engine: only an engine the test makes becomes current.
        if (message is ITestStarting)
        {
            // What the repository's content loaded stays loaded from test to test (it is read-only content, and
            // reading it again for each test would double the run); anything else starts afresh.
            var previous = EngineState.Current;
            if (TestContent.IsRepositoryContent(previous)) EngineState.StartNew(resourcesOf: previous);
            else EngineState.StartNew();
            TestContent.Use();
        }
        else if (message is ITestFailed failed && Engine.current is { } engine)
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
