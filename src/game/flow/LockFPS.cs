/// <summary>Holds the game at 60 frames per second from its creation.</summary>
public sealed class LockFPS : Behaviour
{
    /// <summary>Frames per second.</summary>
    public const int TargetFrameRate = 60;

    protected override void OnCreate() => FrameRate.Target = TargetFrameRate;
}
