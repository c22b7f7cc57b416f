/*
 * Drives an EngineTestBus by hand with hand-built xunit messages and checks what it passes on and
 * what it resets. Both tests start a scene first to leave state behind, then queue a TestStarting,
 * the message that marks where the next test begins. One test goes on to queue a failure and reads
 * it back from the inner bus. The other reads the engine's static state straight after the start.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hollowmere.Tests.Hosting;

public class EngineTestFrameworkTests
{
    /// <summary>
    /// Keeps messages in arrival order, so a test can pick them by index. Returning true tells
    /// xunit to carry on with the run.
    /// </summary>
    sealed class Collect : IMessageBus
    {
        public readonly List<IMessageSinkMessage> Messages = new();
        public bool QueueMessage(IMessageSinkMessage message) { Messages.Add(message); return true; }
        public void Dispose() { }
    }

    /// <summary>
    /// Finds itself by reflection as the test method, so the binding flags must match its own
    /// access: made public, the lookup would give null.
    /// </summary>
    static ITest SomeTest()
    {
        var assembly = new TestAssembly(Reflector.Wrap(typeof(EngineTestFrameworkTests).Assembly));
        var collection = new TestCollection(assembly, null, "seeds");
        var testClass = new TestClass(collection, Reflector.Wrap(typeof(EngineTestFrameworkTests)));
        var method = new TestMethod(testClass, Reflector.Wrap(typeof(EngineTestFrameworkTests).GetMethod(nameof(SomeTest),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!));
        var testCase = new XunitTestCase(new NullMessageSink(), TestMethodDisplay.Method, TestMethodDisplayOptions.None, method);
        return new XunitTest(testCase, "a test");
    }

    static TestFailed Failure(ITest test) =>
        new(test, 0.1m, "", new[] { "Xunit.Sdk.EqualException" }, new[] { "Assert.Equal() Failure" }, new[] { "at X" }, new[] { -1 });

    [Theory]
    [InlineData(true, true)]    // the test ran a scene: its seed is told
    [InlineData(false, false)]  // no engine of its own: nothing is added
    public void A_failure_after_the_test_made_an_engine_names_its_seed_and_other_failures_stay_as_they_were(bool makesEngine, bool seedTold)
    {
        var inner = new Collect();
        var bus = new EngineTestBus(inner);
        var test = SomeTest();
        // This engine exists before TestStarting, so its seed 99 must not reach the failure,
        // whether or not the test makes an engine of its own.
        TestScene.Start("- name: Earlier\n", seed: 99);
        bus.QueueMessage(new TestStarting(test));
        if (makesEngine) TestScene.Start("- name: A\n", seed: 4242);
        bus.QueueMessage(Failure(test));

        // Index 0 is the TestStarting and index 1 the failure, which relies on the bus passing on
        // one message for each it gets.
        var failed = Assert.IsAssignableFrom<ITestFailed>(inner.Messages[1]);
        Assert.Equal(seedTold, failed.Messages[0].Contains("random seed of the test's engine: 4242"));
        Assert.Equal(seedTold, failed.Output.Contains("4242"));
        Assert.StartsWith("Assert.Equal() Failure", failed.Messages[0]);
        Assert.Equal(new[] { "at X" }, failed.StackTraces);
        Assert.DoesNotContain("99", failed.Messages[0]);
    }

    [Fact]
    public void Each_test_starts_on_a_state_of_its_own_with_nothing_an_earlier_test_set()
    {
        var earlier = TestScene.Start("- name: Earlier\n", seed: 5);
        Resources.Root = Path.GetTempPath();
        Layers.Reset();
        Layers.SetCollide(0, 0, false);
        Physics.QueriesHitTriggers = true;
        Log.ToConsole = false;
        Log.Info("from the earlier test");
        var bus = new EngineTestBus(new Collect());
        bus.QueueMessage(new TestStarting(SomeTest()));

        Assert.Null(Engine.Current);
        // The repository's content, set up as a host sets it up.
        Assert.Equal(8, Layers.IndexOf("Ground"));
        Assert.Equal(Path.Combine(TestContent.Root, "resources"), Resources.Root);
        Assert.NotNull(Resources.Load<Material>("Materials/Iron"));
        Assert.True(Layers.Collide(0, 0));
        Assert.False(Physics.QueriesHitTriggers);
        Assert.Empty(Log.Lines());
        // With no engine running the seed reads 1, not the 5 of the earlier scene.
        Assert.Equal(1, GameRandom.CurrentSeed);
        Assert.NotSame(earlier.Engine.State, EngineState.Current);
    }
}
