// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>Every 5 s switches an object (a ghost's attack) on with a chance of 1 in 25, else off.</summary>
public class RandomActive : Behaviour
{
    /// <summary>Seconds between two decisions.</summary>
    public const float Interval = 5f;

    /// <summary>The object switched on and off.</summary>
    [Required] public SceneObject? ghostattack;
    /// <summary>Seconds since the last decision.</summary>
    public float timer;

    protected override void OnFrame()
    {
        if (timer >= Interval)
        {
            bool on = GameRandom.Range(0, 25) == 1;
            if (ghostattack.IsAlive()) ghostattack!.SetActive(on);
            timer = 0;
        }
        else timer += Time.FrameTime;
    }
}
