namespace Hollowmere.Tests.PhysicsLayer;

/// <summary>A crate pushed along a row of floor tiles touches a tile it never touched before every few steps, sinks
/// into the odd one deep enough to need the library's deep-contact solver, and a second in, the library first puts
/// resting bodies to sleep: none of it allocates.</summary>
[Collection(PhysicsAllocationCollection.Name)]
public class ContactAllocationTests
{
    // The library keeps some working lists per thread (its deep-contact solver's, its island search's), so a
    // thread that never stepped a world shows whether the scene's start made them; a test thread may have stepped
    // others before.
    [Fact]
    public void First_contacts_with_the_scenes_solid_bodies_allocate_nothing() => OnFreshThread(PushCrateAlongTiles);

    [Fact]
    public void A_row_of_crates_joining_and_parting_allocates_nothing() => OnFreshThread(JoinAndPartRow);

    static void OnFreshThread(Action test)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { test(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    /// <summary>Eight crates in a row, resting against each other, form one island; the end one pushed off and
    /// back splits it and merges it again, each time searching all of it.</summary>
    static void JoinAndPartRow()
    {
        var s = new PhysicsScene();
        s.Floor(0);
        var crates = new Rigidbody[8];
        for (int i = 0; i < crates.Length; i++) crates[i] = s.Body("crate" + i, new Vector3(i * 1.0f - 3.5f, 0.5f, 0), 0.98f);
        s.Start();
        s.Run(120); // settled, asleep

        var end = crates[^1];
        float farthest = float.MinValue;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 4; round++)
        {
            for (int k = 0; k < 30; k++) { end.Velocity = new Vector3(3f, end.Velocity.Y, 0); s.Run(); }
            farthest = MathF.Max(farthest, end.Transform.Position.X);
            for (int k = 0; k < 40; k++) { end.Velocity = new Vector3(-3f, end.Velocity.Y, 0); s.Run(); }
            s.Run(90);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(farthest > 4.5f, $"the end crate got only to {farthest}"); // it did part from the row
        Assert.Equal(0, allocated);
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
