using System.Collections;

/// <summary>
/// The flight of one thrown rock, as a routine's steps the boss rewinds for each throw of the same rock, so a
/// throw allocates nothing: the rock is carried from its start to its end along an arc of the boss's
/// <see cref="PigBossAI.rockArcHeight"/> in <see cref="PigBossAI.rockFlyTime"/>, kinematic and without gravity,
/// then set exactly at its end and handed to physics.
/// </summary>
sealed class RockArc : IEnumerator<Wait>
{
    readonly PigBossAI boss;
    SceneObject? rock;
    Rigidbody? body;
    Vector3 start, end, path;
    float timer;
    int step;

    /// <summary>The routine running these steps, kept to restart it for the next throw.</summary>
    internal Routine? routine;

    public RockArc(PigBossAI boss) => this.boss = boss;

    /// <summary>Height of the end of the last flight aimed.</summary>
    public float AimedY => end.Y;

    /// <summary>Steps for a flight of <paramref name="flying"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public RockArc Aim(SceneObject? flying, Vector3 from, Vector3 to)
    {
        rock = flying;
        start = from;
        end = to;
        path = to - from;
        step = 0;
        return this;
    }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (step == 0)
        {
            if (!rock.IsAlive()) return Ended();
            body = rock!.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.isKinematic = true;
                body.useGravity = false;
            }
            timer = 0;
            step = 1;
        }
        if (step != 1) return false;
        if (timer < boss.rockFlyTime)
        {
            if (!rock.IsAlive()) return Ended();
            timer += Time.FrameTime;
            float t = timer / boss.rockFlyTime;
            var position = start + path * Math.Clamp(t, 0f, 1f);
            // The unclamped sine dips the rock just below its end on the last frame; the end is set exactly next.
            position.Y += MathF.Sin(t * MathF.PI) * boss.rockArcHeight;
            rock!.Transform.Position = position;
            if (path.LengthSquared() > 0.01f) rock.Transform.Rotation = MathEx.LookRotation(path);
            Current = Wait.NextFrame;
            return true;
        }
        Ended();
        if (!rock.IsAlive()) return false;
        rock!.Transform.Position = end;
        if (body.IsAlive())
        {
            body!.isKinematic = false;
            body.useGravity = true;
        }
        return false;
    }

    bool Ended()
    {
        step = 2;
        return false;
    }

    public void Reset() => step = 0;

    public void Dispose() { }
}
