namespace Hollowmere.Tests.PhysicsLayer;

/// <summary>A crate pushed along a row of floor tiles touches a tile it never touched before every few steps: once
/// the first second's one-off growth is over, those first contacts allocate nothing.</summary>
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
        Push(200); // 4 s: the library's one-off growth (its first sleep check at 1 s)

        float from = crate.Transform.Position.X;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Push(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(crate.Transform.Position.X - from > 70, $"the crate went from {from} to {crate.Transform.Position.X}");
        Assert.Equal(0, allocated);
    }
}
