/*
 * Checks two time-driven behaviours from outside: the order in which Ai_Patrol takes its
 * waypoints, and the moments at which randomVoiceLizard plays a sound. The first test steps frame
 * by frame and records changes of curWaypoint; the second runs 7 s at once and reads the recorded
 * plays afterwards.
 */
namespace Hollowmere.Tests.Enemies;

/// <summary>The patrol walker (Ai_Patrol) and the creature voice loop (randomVoiceLizard).</summary>
public class PatrolTests
{
    [Fact]
    public void Patrol_walker_walks_its_points_in_order_round_and_round_blind_to_the_player()
    {
        var s = CreatureScene.Start("""
            - template: Enemies/PatrolWalker
              name: Walker
              position: [0, 0, 6]
              components:
                - type: NavAgent
                  speed: 3
                - type: Ai_Patrol
                  wayPoint: [P0, P1, P2]
            - { name: P0, position: [6, 0, 6] }
            - { name: P1, position: [6, 0, 14] }
            - { name: P2, position: [-4, 0, 14] }
            """);
        var patrol = s.Get<Ai_Patrol>("Walker");
        var walker = s.Host.Find("Walker").Transform;
        var points = new[] { new Vector3(6, 0, 6), new Vector3(6, 0, 14), new Vector3(-4, 0, 14) };
        var order = new List<int>();
        int last = patrol.curWaypoint;
        // Stops at seven changes or after 30 s, so a stuck walker fails the comparison instead of
        // looping forever. The route is about 55 m, some 18 s at 3 m/s.
        for (int f = 0; f < 60 * 30 && order.Count < 7; f++)
        {
            s.Step();
            if (patrol.curWaypoint == last) continue;
            // It takes the next point between 1 and 2.5 m from the one it reached (the wrap to 0 comes a frame later).
            if (patrol.curWaypoint > last)
                Assert.InRange(Vector3.Distance(walker.Position, points[last]), 0.99f, 2.51f);
            // The value 3 is recorded too: the index stands one past the last point for a frame
            // before it returns to 0. That return is not an increase, so the distance check does
            // not read points[3].
            order.Add(patrol.curWaypoint);
            last = patrol.curWaypoint;
        }
        Assert.Equal(new[] { 1, 2, 3, 0, 1, 2, 3 }, order);
        Assert.Equal(0f, s.Lost);
    }

    [Fact]
    public void Voices_play_every_interval()
    {
        var s = CreatureScene.Start("""
            - name: Voice
              components:
                - type: AudioSource
                - type: randomVoiceLizard
                  aud: Voice
                  voices: [Audio/Creatures/walker_growl1, Audio/Creatures/walker_clicks]
                  timer: 2
            """);
        s.Seconds(7);
        var voice = s.Get<AudioSource>("Voice");
        // Keeps the plays of this source only, and rounds because a play falls on a frame at or
        // just after its 2 s mark.
        var plays = s.Host.Audio.Plays.Where(p => p.Source == voice).Select(p => MathF.Round((float)p.GameTime)).ToArray();
        Assert.Equal(new[] { 2f, 4f, 6f }, plays);
    }
}
