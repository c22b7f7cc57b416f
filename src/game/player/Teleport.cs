// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>A zone that moves the player body to <see cref="port"/>, keeping its orientation and velocity.</summary>
public class Teleport : Behaviour
{
    /// <summary>Where the body goes.</summary>
    [Required] public Transform? port;
    /// <summary>The player body.</summary>
    [Required] public SceneObject? contrl;
    /// <summary>Optional: played on each teleport.</summary>
    public AudioSource? aud;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "soldier" || !port.IsAlive() || !contrl.IsAlive()) return;
        contrl!.Transform.Position = port!.Position;
        if (aud.IsAlive()) aud!.Play();
    }
}
