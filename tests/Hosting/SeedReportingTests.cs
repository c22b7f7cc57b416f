/*
 * Checks how a SeedBus changes a failure message on its way to the inner bus. The test queues a
 * TestStarting, may start a scene with a known seed, then queues a failure and compares what
 * arrives with what was sent. The order matters, as the scene has to start between the two
 * messages to count as the test's own.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hollowmere.Tests.Hosting;

public class SeedReportingTests
{
    sealed class Collect : IMessageBus
    {
        public readonly List<IMessageSinkMessage> Messages = new();
        public bool QueueMessage(IMessageSinkMessage message) { Messages.Add(message); return true; }
        public void Dispose() { }
    }

    /// <summary>
    /// Builds the whole chain xunit asks for, from assembly down to test, around this very method,
    /// which it looks up as a private static one.
    /// </summary>
    static ITest SomeTest()
    {
        var assembly = new TestAssembly(Reflector.Wrap(typeof(SeedReportingTests).Assembly));
        var collection = new TestCollection(assembly, null, "seeds");
        var testClass = new TestClass(collection, Reflector.Wrap(typeof(SeedReportingTests)));
        var method = new TestMethod(testClass, Reflector.Wrap(typeof(SeedReportingTests).GetMethod(nameof(SomeTest),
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
        var bus = new SeedBus(inner);
        var test = SomeTest();
        bus.QueueMessage(new TestStarting(test));
        if (makesEngine) TestScene.Start("- name: A\n", seed: 4242);
        bus.QueueMessage(Failure(test));

        // The TestStarting is at index 0, so the failure is at 1.
        var failed = Assert.IsAssignableFrom<ITestFailed>(inner.Messages[1]);
        Assert.Equal(seedTold, failed.Messages[0].Contains("random seed of the test's engine: 4242"));
        Assert.Equal(seedTold, failed.Output.Contains("4242"));
        // The seed may only be added behind the first message, whose own text stays in front.
        Assert.StartsWith("Assert.Equal() Failure", failed.Messages[0]);
        Assert.Equal(new[] { "at X" }, failed.StackTraces);
    }
}
