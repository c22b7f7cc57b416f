using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>The first thing a ray or a sphere sweep met.</summary>
public struct RaycastHit
{
    /// <summary>World point of contact; for a sweep that starts overlapping, the sweep's origin.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the contact, facing the query; against the direction for a sweep that starts inside.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>How far the ray (or the sphere's centre) travelled to the contact, metres.</summary>
    public float Distance { get; internal set; }

    public Collider? Collider { get; internal set; }

    /// <summary>The rigid body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The object that was hit: the rigid body's object when there is one, else the collider's.</summary>
    public SceneObject? Object => Rigidbody != null ? Rigidbody.Object : Collider?.Object;
}
