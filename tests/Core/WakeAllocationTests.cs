namespace Hollowmere.Tests.Core;

/// <summary>
/// An object asleep since the level loaded (a creature behind a door, a notice, the boss's head lamp) wakes in the
/// middle of play: the lists it joins had room made for it as the scene was built, and the routines it starts
/// their handles, so waking allocates nothing. Each scene has nothing else of the kind awake, so any list it
/// joins would have to grow.
/// </summary>
public class WakeAllocationTests
{
    public static TheoryData<string, string> Sleepers => new()
    {
        {
            "a light",
            """
            - name: Sleeper
              active: false
              components:
                - { type: Light, lightType: Spot }
            """
        },
        {
            "a canvas with a button",
            """
            - name: Sleeper
              active: false
              components:
                - type: Canvas
              children:
                - name: Press
                  components:
                    - type: Image
                    - type: Button
            """
        },
        {
            "a walking creature",
            """
            - name: Sleeper
              active: false
              components:
                - type: NavAgent
            """
        },
        {
            "a creature's voice",
            """
            - name: Sleeper
              active: false
              components:
                - type: AudioSource
                - type: randomVoiceLizard
                  aud: Sleeper
                  voices: [Audio/Creatures/walker_growl1]
                  timer: 0.05
            """
        },
    };

    [Theory, MemberData(nameof(Sleepers))]
    public void An_object_asleep_since_the_load_wakes_without_allocating(string what, string yaml)
    {
        Log.ToConsole = false;
        var s = TestScene.Start(yaml, recordAudio: false);
        s.Step(10);
        var sleeper = s.Find("Sleeper");

        long before = GC.GetAllocatedBytesForCurrentThread();
        sleeper.SetActive(true);
        s.Step(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(sleeper.ActiveInHierarchy);
        Assert.True(allocated == 0, $"{what}: waking allocated {allocated} bytes");
    }
}
