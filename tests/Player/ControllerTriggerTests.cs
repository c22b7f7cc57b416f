/*
 * Moves physics bodies in and out of a ControllerTrigger's volume and checks when it raises OnTrue
 * and OnFalse. Start builds the scene and subscribes a Counts object to both events, and MoveTo
 * then places a mover and steps the physics so that real enter and exit events arrive. The sensor
 * must report changes between empty and occupied, not each collider, and CallCurrentState must
 * repeat the present answer on request. The last test builds its own scene to check the order of
 * code callbacks and calls wired in content.
 */
namespace Hollowmere.Tests.Player;

/// <summary>The ground sensor's count of what is inside it, driven by real trigger events.</summary>
public sealed class ControllerTriggerTests
{
    // A sensor volume at the origin and three movers parked far away: two solid boxes, a plain trigger and a
    // trigger tagged "Floor". Gravity-free bodies that the test places by hand.
    const string Yaml = """
        - name: Sensor
          components:
            - type: BoxCollider
              isTrigger: true
              size: [2, 2, 2]
            - type: ControllerTrigger
        - name: SolidA
          position: [20, 0, 0]
          components:
            - type: BoxCollider
              size: [0.5, 0.5, 0.5]
            - type: Rigidbody
              useGravity: false
        - name: SolidB
          position: [-20, 0, 0]
          components:
            - type: BoxCollider
              size: [0.5, 0.5, 0.5]
            - type: Rigidbody
              useGravity: false
        - name: PlainTrigger
          position: [0, 0, 20]
          components:
            - type: BoxCollider
              isTrigger: true
              size: [0.5, 0.5, 0.5]
            - type: Rigidbody
              useGravity: false
        - name: FloorTrigger
          tag: Floor
          position: [0, 0, -20]
          components:
            - type: BoxCollider
              isTrigger: true
              size: [0.5, 0.5, 0.5]
            - type: Rigidbody
              useGravity: false
        """;

    sealed class Counts
    {
        /// <summary>
        /// The two totals serve checks on numbers alone; order also keeps the sequence, which
        /// totals of one each could not show.
        /// </summary>
        public int trues, falses;
        public readonly List<string> order = new();
    }

    /// <summary>
    /// The handlers are attached before the two settling steps, so an event raised while the scene
    /// settles would show up in the counts. The movers start 20 units away, so none is expected.
    /// </summary>
    static (PlayerScene host, ControllerTrigger sensor, Counts counts) Start()
    {
        var host = PlayerScene.Start(Yaml, "ControllerTriggerTests.yaml");
        var sensor = host.Get<ControllerTrigger>("Sensor");
        var counts = new Counts();
        sensor.OnTrue += () => { counts.trues++; counts.order.Add("true"); };
        sensor.OnFalse += () => { counts.falses++; counts.order.Add("false"); };
        host.Step(2);
        return (host, sensor, counts);
    }

    /// <summary>
    /// Writes the position directly, with no travel in between, then steps three times so the
    /// physics can notice the new overlap and raise its events.
    /// </summary>
    static void MoveTo(PlayerScene host, string path, Vector3 position)
    {
        host.Find(path).Transform.Position = position;
        host.Step(3);
    }

    [Fact]
    public void Two_solid_colliders_raise_true_at_the_first_entry_and_false_at_the_last_exit()
    {
        var (host, _, counts) = Start();

        // The sensor spans -1 to 1. SolidA then covers 0.05 to 0.55 on X and SolidB -0.55 to
        // -0.05, so both fit inside without touching and pushing each other out.
        MoveTo(host, "SolidA", new Vector3(0.3f, 0, 0));
        Assert.Equal((1, 0), (counts.trues, counts.falses));
        MoveTo(host, "SolidB", new Vector3(-0.3f, 0, 0));
        Assert.Equal((1, 0), (counts.trues, counts.falses));
        MoveTo(host, "SolidA", new Vector3(20, 0, 0));
        // SolidB is still inside, so the count falls from 2 to 1 and no false may be raised yet.
        Assert.Equal((1, 0), (counts.trues, counts.falses));
        MoveTo(host, "SolidB", new Vector3(-20, 0, 0));
        Assert.Equal(new[] { "true", "false" }, counts.order);
    }

    [Theory]
    [InlineData("PlainTrigger", 0)]
    [InlineData("FloorTrigger", 1)]
    public void A_trigger_counts_only_when_tagged_Floor(string mover, int expectedEvents)
    {
        var (host, _, counts) = Start();
        // The mover's own starting place is read before it moves, because the two triggers are
        // parked on opposite sides.
        var away = host.Find(mover).Transform.Position;

        MoveTo(host, mover, Vector3.Zero);
        MoveTo(host, mover, away);

        Assert.Equal(expectedEvents, counts.trues);
        Assert.Equal(expectedEvents, counts.falses);
    }

    [Fact]
    public void CallCurrentState_reports_what_is_inside_now()
    {
        var (host, sensor, counts) = Start();

        // Nothing has entered, so the single "false" can only come from this call.
        sensor.CallCurrentState();
        Assert.Equal(new[] { "false" }, counts.order);

        MoveTo(host, "SolidA", new Vector3(0.3f, 0, 0));
        // Drops the "true" raised by the entry itself, so that what remains is the answer to the
        // call alone.
        counts.order.Clear();
        sensor.CallCurrentState();
        Assert.Equal(new[] { "true" }, counts.order);
    }

    [Fact]
    public void Content_wired_calls_run_after_the_code_callbacks()
    {
        const string wired = """
            - name: Sensor
              components:
                - type: BoxCollider
                  isTrigger: true
                  size: [2, 2, 2]
                - type: ControllerTrigger
                  onTrueCalls: [{target: Probe, component: PlayerCallProbe, call: Enter}]
                  onFalseCalls: [{target: Probe, component: PlayerCallProbe, call: Leave}]
            - name: Probe
              components:
                - type: PlayerCallProbe
            - name: Solid
              position: [20, 0, 0]
              components:
                - type: BoxCollider
                - type: Rigidbody
                  useGravity: false
            """;
        var host = PlayerScene.Start(wired, "ControllerTriggerWired.yaml");
        var probe = host.Get<PlayerCallProbe>("Probe");
        // The callback is added after the scene and its wired calls are loaded, yet "code" must
        // still come before "Enter".
        host.Get<ControllerTrigger>("Sensor").OnTrue += () => probe.calls.Add("code");

        MoveTo(host, "Solid", Vector3.Zero);
        MoveTo(host, "Solid", new Vector3(20, 0, 0));

        // OnFalse has no code callback here, so the exit adds only "Leave".
        Assert.Equal(new[] { "code", "Enter", "Leave" }, probe.calls);
    }
}
