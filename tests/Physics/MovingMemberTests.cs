/*
 * BodyWithTurningEye builds a body whose child carries a sphere, starts the scene and runs one
 * step. The tests then turn the child, run a step after each change, and look for the sphere with
 * HitsAt or measure the bytes allocated.
 */
namespace Hollowmere.Tests.PhysicsLayer;

/// <summary>A collider on a child of a body that moves inside it (a camera's sphere as the view turns) is found at
/// its new place each step, and moving it so allocates nothing.</summary>
public class MovingMemberTests
{
    static (PhysicsScene, Transform) BodyWithTurningEye()
    {
        var s = new PhysicsScene();
        var body = s.Add("Body", Vector3.Zero);
        var rb = body.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var eye = s.Add("Eye", new Vector3(0, 1, 0), body);
        var sphere = eye.AddComponent<SphereCollider>();
        sphere.radius = 0.2f;
        // The sphere sits 0.5 m off the eye's own origin, so turning the eye moves it through the
        // world.
        sphere.center = new Vector3(0, 0, 0.5f);
        s.Start();
        s.Run();
        return (s, eye.Transform);
    }

    static bool HitsAt(float x, float z) =>
        Physics.Raycast(new Vector3(x, 3, z), -Vector3.UnitY, out var hit, 5f) && hit.Collider!.Object.Name == "Eye";

    [Fact]
    public void A_turned_child_collider_is_found_where_it_now_is()
    {
        var (s, eye) = BodyWithTurningEye();
        Assert.True(HitsAt(0, 0.5f));

        // A quarter turn about Y takes the offset (0, 0, 0.5) to (0.5, 0, 0).
        eye.LocalRotation = MathEx.AngleAxis(90, Vector3.UnitY);
        s.Run();

        Assert.True(HitsAt(0.5f, 0), "the sphere should have swung round to +X");
        Assert.False(HitsAt(0, 0.5f));
    }

    [Fact]
    public void Turning_it_every_step_allocates_nothing()
    {
        var (s, eye) = BodyWithTurningEye();
        // Fifty turns go first, so that buffers and first-use costs are settled before counting.
        for (int i = 0; i < 50; i++)
        {
            eye.LocalRotation = MathEx.AngleAxis(i * 3, Vector3.UnitY);
            s.Run();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 50; i < 250; i++)
        {
            eye.LocalRotation = MathEx.AngleAxis(i * 3, Vector3.UnitY);
            // The height also cycles from 1.00 to 1.04 m, so both position and rotation change.
            eye.LocalPosition = new Vector3(0, 1 + 0.01f * (i % 5), 0);
            s.Run();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
