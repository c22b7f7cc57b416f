// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// A bridge or island the boss's hand slam breaks: the intact model gives way to the broken one, the walkable
/// collider goes, and the pieces are thrown about under physics. Breaks once.
/// </summary>
public class BreakableObject : Behaviour
{
    /// <summary>Optional: the intact model, hidden on breaking.</summary>
    public SceneObject? normalObject;
    /// <summary>Optional: the broken model (pieces with rigid bodies), shown on breaking.</summary>
    public SceneObject? brokenObject;
    /// <summary>Optional: the walkable collider, disabled on breaking.</summary>
    public Collider? objectCollider;
    /// <summary>Destroy the whole object <see cref="destroyDelay"/> seconds after breaking.</summary>
    public bool destroyAfterBreak;
    /// <summary>Seconds from breaking to destruction.</summary>
    public float destroyDelay = 5f;

    bool isBroken;

    // PERF: the pieces are gathered once per break into a reused list, with room for all of them from the start.
    readonly List<Rigidbody> pieces = new();

    protected override void OnPrepare()
    {
        Object.GetComponentsInChildren(pieces, includeInactive: true);
        pieces.Clear();
    }

    public bool IsBroken => isBroken;

    public void Break()
    {
        if (isBroken) return;
        isBroken = true;
        if (normalObject.IsAlive()) normalObject!.SetActive(false);
        if (brokenObject.IsAlive()) brokenObject!.SetActive(true);
        if (objectCollider.IsAlive()) objectCollider!.Enabled = false;

        pieces.Clear();
        Object.GetComponentsInChildren(pieces);
        var up = Vector3.UnitY;
        var right = Transform.Right;
        var forward = Transform.Forward;
        foreach (var piece in pieces)
        {
            if (!piece.IsActiveAndEnabled) continue;
            piece.isKinematic = false;
            float a = GameRandom.Range(4f, 8f);
            float b = GameRandom.Range(-5f, 5f);
            float c = GameRandom.Range(-5f, 5f);
            piece.AddForce(up * a + right * b + forward * c, ForceMode.Impulse);
            piece.AddTorque(GameRandom.InsideUnitSphere * 10, ForceMode.Impulse);
        }
        if (destroyAfterBreak) Objects.Destroy(Object, destroyDelay);
    }
}
