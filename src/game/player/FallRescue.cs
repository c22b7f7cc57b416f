// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The level's floor of last resort, on the player body: a body that falls below <see cref="floorHeight"/> (off
/// the edge of the level, through a gap in its floor) is put back where the level started it, or at the last
/// checkpoint that called <see cref="Checkpoint"/>, standing still; where the level says so it dies instead.
/// Does nothing while the body stays above the floor.
/// </summary>
public class FallRescue : Behaviour
{
    /// <summary>Height below which the body counts as fallen out of the level, metres.</summary>
    [SceneField] float floorHeight = -30f;
    /// <summary>Falling out kills (through the level's health) instead of returning the body.</summary>
    [SceneField] bool kills;
    /// <summary>Optional: where a fallen body returns; the body's own position at the level's start otherwise.</summary>
    [SceneField] Transform? startPoint;

    Vector3 returnPosition;
    Quaternion returnRotation = Quaternion.Identity;
    Rigidbody? body;
    bool reportedNoHealth;

    /// <summary>Creation: only the body's own rigid body is taken; the level's other objects may not be ready.</summary>
    protected override void OnCreate() => body = GetComponent<Rigidbody>();

    /// <summary>First activation: the level's start (or its start point) is the first return point.</summary>
    protected override void OnStart()
    {
        var from = startPoint.IsAlive() ? startPoint! : Transform;
        returnPosition = from.Position;
        returnRotation = Transform.Rotation;
    }

    /// <summary>Makes the body's present place the return point (bound to a checkpoint's trigger in content).</summary>
    public void Checkpoint()
    {
        returnPosition = Transform.Position;
        returnRotation = Transform.Rotation;
    }

    protected override void OnFrame()
    {
        if (!(Transform.Position.Y < floorHeight)) return;

        if (kills)
        {
            if (HealthBar1.instance.IsAlive() && !HealthBar1.instance.isDeathPlayer)
            {
                HealthBar1.instance.damagePlayer(1f);
                return;
            }
            if (!reportedNoHealth) Log.Error($"{Object.Path}: FallRescue should kill a fallen player, but the level has no HealthBar1; returning it instead");
            reportedNoHealth = true;
        }

        Transform.Position = returnPosition;
        Transform.Rotation = returnRotation;
        if (body.IsAlive()) body!.Velocity = Vector3.Zero;
        var controller = GetComponent<Controller>();
        if (controller != null) controller.dontMove();
    }
}
