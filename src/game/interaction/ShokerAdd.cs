namespace IRL;

/// <summary>A flashlight battery: every use refills the shock's charges to their maximum. It stays to be used again.</summary>
public sealed class ShokerAdd : Interactive
{
    /// <summary>The level's flashlight shock.</summary>
    [Required] public Fonarik? shoker;

    public override void Interact()
    {
        if (shoker.IsAlive()) shoker!.RewardCharge();
    }
}
