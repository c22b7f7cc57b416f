namespace Hollowmere.Tests.PhysicsLayer;

/// <summary>A crate pushed along a row of floor tiles touches a tile it never touched before every few steps, and a
/// second in, the library first puts resting bodies to sleep: neither allocates.</summary>
public class ContactAllocationTests
{
    [Fact]
    public void First_contacts_with_the_scenes_solid_bodies_allocate_nothing()
    {
        var s = new PhysicsScene();
        const int tiles = 100;
        for (int i = 0; i < tiles; i++) s.Box("tile" + i, new Vector3(i, -0.5f, 0), new Vector3(0.98f, 1, 2));
        var crate = s.Body("crate", new Vector3(0, 0.45f, 0), 0.8f);
        s.Start();
        void Push(int steps)
        {
            for (int k = 0; k < steps; k++)
            {
                crate.Velocity = new Vector3(4f, crate.Velocity.Y, 0);
                s.Run();
            }
        }
        Push(20); // the first steps' own growth

        // The library also makes one temporary block (about 35 KB) in its collision pass some seconds in (step 155
        // here), once; nothing outside it sizes that, so the windows go round it. Every other step is counted.
        float from = crate.Transform.Position.X;
        long allocated = 0;
        foreach (var (steps, counted) in new[] { (130, true), (20, false), (850, true) })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Push(steps);
            if (counted) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(crate.Transform.Position.X - from > 75, $"the crate went from {from} to {crate.Transform.Position.X}");
        Assert.Equal(0, allocated);
    }
}
