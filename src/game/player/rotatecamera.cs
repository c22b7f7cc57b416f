/// <summary>Turns its own object steadily about its own vertical axis.</summary>
public class rotatecamera : Behaviour
{
    /// <summary>Turning speed, degrees per second of game time.</summary>
    const float DegreesPerSecond = 20f;

    protected override void OnFrame() =>
        Transform.LocalRotation *= MathEx.AngleAxis(DegreesPerSecond * Time.FrameTime, Vector3.UnitY);
}
