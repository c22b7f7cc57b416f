namespace Hollowmere.Tests.PhysicsLayer;

/// <summary>A crate pushed along a row of floor tiles touches a tile it never touched before every few steps, sinks
/// into the odd one deep enough to need the library's deep-contact solver, and a second in, the library first puts
/// resting bodies to sleep: none of it allocates.</summary>
public class ContactAllocationTests
{
    [Fact]
    public void First_contacts_with_the_scenes_solid_bodies_allocate_nothing()
    {
        // The deep-contact solver keeps its working arrays per thread, so a thread that never stepped a world shows
        // whether the scene's start made them; a test thread may have stepped others before.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { PushCrateAlongTiles(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    static void PushCrateAlongTiles()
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

        float from = crate.Transform.Position.X;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Push(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(crate.Transform.Position.X - from > 75, $"the crate went from {from} to {crate.Transform.Position.X}");
        Assert.Equal(0, allocated);
    }
}
