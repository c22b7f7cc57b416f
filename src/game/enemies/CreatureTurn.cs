/// <summary>The yaw-only turn that walkers use to face a point: a smooth turn of 10 × frame time per frame.</summary>
static class CreatureTurn
{
    /// <summary>Rate of the turn, per second (the share of the remaining angle covered is this × frame time).</summary>
    public const float Rate = 10f;

    /// <summary>Turns <paramref name="self"/> about the vertical toward <paramref name="point"/>.</summary>
    public static void Toward(Transform self, Vector3 point)
    {
        var d = point - self.Position;
        float len = d.Length();
        if (len <= 0.00001f) return;
        d /= len;
        var flat = new Vector3(d.X, 0, d.Z);
        // Straight above or below: no heading to turn to, so the creature keeps its own rather than snapping north.
        if (flat.LengthSquared() < 1e-12f) return;
        var target = MathEx.LookRotation(flat, Vector3.UnitY);
        self.Rotation = MathEx.Slerp(self.Rotation, target, Rate * Time.FrameTime);
    }
}
