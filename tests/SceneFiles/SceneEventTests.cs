/*
 * Checks how calls listed under an event in scene YAML are bound to methods and what happens when
 * the event is invoked. The scenes are inline text started through TestScene, and ProbeTarget
 * serves both as the holder of the onUse event and as the receiver that records calls in a list or
 * adds to a counter. Listeners added from code run on the same event, and their removal is tried
 * on a SceneEvent made without a scene. Log is shared static state, so the test that reads it
 * clears it first.
 */
namespace Hollowmere.Tests.SceneFileTests;

public class SceneEventTests
{
    [Fact]
    public void Calls_are_bound_at_load_and_run_in_order_with_their_constants_read_as_the_parameter_type()
    {
        // Button calls into Door and Lamp, which stand further down the file, so binding can't
        // finish until those objects exist. The last call names no component and goes to the
        // object itself, found by its id.
        var host = TestScene.Start("""
            - name: Button
              components:
                - type: ProbeTarget
                  onUse:
                    - {target: Door, component: ProbeTarget, call: Ping}
                    - {target: Door, component: ProbeTarget, call: Add, arg: 3}
                    - {target: Door, component: ProbeTarget, call: Say, arg: 3}
                    - {target: Door, component: ProbeTarget, call: Scale, arg: 0.5}
                    - {target: Door, component: ProbeTarget, call: Feel, arg: Uneasy}
                    - {target: Door, component: ProbeTarget, call: Try}
                    - {target: lamp, call: SetActive, arg: false}
            - name: Door
              components:
                - type: ProbeTarget
            - name: Lamp
              id: lamp
            """);
        var door = host.Get<ProbeTarget>("Door");
        var ev = host.Get<ProbeTarget>("Button").onUse;
        Assert.Equal(7, ev.Calls.Count);
        // Still empty here, so the seven calls were bound without being run.
        Assert.Empty(door.calls);

        ev.Invoke();

        // Seven calls leave six entries, because SetActive acts on Lamp and not on the probe.
        Assert.Equal(new[] { "Ping", "Add 3", "Say 3", "Scale 0.5", "Feel Uneasy", "Try" }, door.calls);
        Assert.False(host.Find("Lamp").ActiveSelf);
    }

    [Fact]
    public void A_pointer_call_gets_the_events_own_argument()
    {
        var host = TestScene.Start("""
            - name: Field
              components:
                - type: ProbeTarget
                  onUse:
                    - {target: Field, component: ProbeTarget, call: Press, pointerId: true}
                    - {target: Field, component: ProbeTarget, call: Add, arg: 1}
            """);
        // With pointerId the value given to Invoke replaces a constant: Invoke(4) records "Press
        // 4", while Add keeps the 1 from the file.
        var target = host.Get<ProbeTarget>("Field");
        target.onUse.Invoke(4);
        target.onUse.Invoke(9);
        Assert.Equal(new[] { "Press 4", "Add 1", "Press 9", "Add 1" }, target.calls);
    }

    [Fact]
    public void Invoking_bound_calls_and_listeners_allocates_nothing()
    {
        var host = TestScene.Start("""
            - name: Sensor
              components:
                - type: ProbeTarget
                  onUse:
                    - {target: Sensor, component: ProbeTarget, call: Count}
                    - {target: Sensor, component: ProbeTarget, call: CountBy, arg: 2}
                    - {target: Sensor, component: ProbeTarget, call: CountBy, pointerId: true}
                    - {target: Sensor, component: ProbeTarget, call: TryCount}
            """);
        var probe = host.Get<ProbeTarget>("Sensor");
        // Both delegates are made before measuring starts, since creating a closure allocates.
        Action listener = () => probe.count += 10;
        Action<int> withPointer = id => probe.count += id;
        probe.onUse.AddListener(listener);
        probe.onUse.AddListener(withPointer);
        // A first run gets one-time costs out of the way before the measurement; resetting the
        // count then drops what it added.
        probe.onUse.Invoke(100);
        probe.count = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) probe.onUse.Invoke(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One Invoke(1) adds 16: 1 from Count, 2 from the constant, 1 from the pointer id, 1 from
        // TryCount, 10 and 1 from the listeners. The sum of 16000 proves that the loop did the
        // work whose allocations are measured.
        Assert.Equal(1000 * (1 + 2 + 1 + 1 + 10 + 1), probe.count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_calls_after_it_still_run()
    {
        var host = TestScene.Start("""
            - name: Button
              components:
                - type: ProbeTarget
                  onUse:
                    - {target: Button, component: ProbeTarget, call: Fail}
                    - {target: Button, component: ProbeTarget, call: Ping}
            """);
        // Cleared after the scene has started, so errors logged while loading can't upset the
        // single-error check.
        Log.Clear();
        host.Get<ProbeTarget>("Button").onUse.Invoke();

        Assert.Equal(new[] { "Ping" }, host.Get<ProbeTarget>("Button").calls);
        var error = Assert.Single(Log.Lines(), l => l.Level == Log.Level.Error);
        Assert.Contains("Fail failed: System.InvalidOperationException: probe failed", error.Text);
    }

    [Fact]
    public void A_listener_removed_while_the_event_runs_still_hears_that_run_and_no_later_one()
    {
        var ev = new SceneEvent();
        var heard = new List<string>();
        Action second = () => heard.Add("second");
        // The removal happens in the middle of the first run, before second has had its turn. That
        // run still reaches it, and the next run records only "first".
        ev.AddListener(() => { heard.Add("first"); ev.RemoveListener(second); });
        ev.AddListener(second);

        ev.Invoke();
        ev.Invoke();

        Assert.Equal(new[] { "first", "second", "first" }, heard);
    }

    [Fact]
    public void A_call_whose_target_was_destroyed_is_skipped()
    {
        var host = TestScene.Start("""
            - name: Button
              components:
                - type: ProbeTarget
                  onUse:
                    - {target: Gone, component: ProbeTarget, call: Ping}
                    - {target: Button, component: ProbeTarget, call: Ping}
            - name: Gone
              components:
                - type: ProbeTarget
            """);
        // Fetched before the destroy, so its calls list can still be read afterwards.
        var gone = host.Get<ProbeTarget>("Gone");
        Objects.Destroy(host.Find("Gone"));
        // No step comes between destroying and invoking, so the call must already be skipped
        // within the same frame.
        host.Get<ProbeTarget>("Button").onUse.Invoke();
        Assert.Empty(gone.calls);
        Assert.Equal(new[] { "Ping" }, host.Get<ProbeTarget>("Button").calls);
    }

    [Fact]
    public void An_event_the_file_leaves_out_or_empties_has_no_calls()
    {
        var host = TestScene.Start("""
            - name: A
              components:
                - type: ProbeTarget
            - name: B
              components:
                - type: ProbeTarget
                  onUse: []
            """);
        // A has no onUse key and B has an empty list. Both must still hold an event object, as
        // reading Count on null would throw.
        Assert.Equal(0, host.Get<ProbeTarget>("A").onUse.Count);
        Assert.Equal(0, host.Get<ProbeTarget>("B").onUse.Count);
    }
}
