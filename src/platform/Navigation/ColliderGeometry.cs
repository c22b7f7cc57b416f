using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Bake input from a scene's static colliders: those on walkable layers give ground, the others only block.
/// Triggers, disabled colliders and colliders that move with a rigid body are left out. Boxes that an animator
/// moves (a door leaf) are left out too and handed to the navigation as moving obstacles: agents path through
/// the doorway and are held where the leaf stands now, so they pass an open door and never a shut one.
/// </summary>
public static class ColliderGeometry
{
    public static Action<Scene, NavGeometry> For(NavigationSystem system) => (scene, into) => Collect(scene, into, system.walkableLayers, system);

    public static void Collect(Scene scene, NavGeometry into, int walkableLayers, NavigationSystem? obstacles = null)
    {
        var colliders = new List<Collider>();
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            if (!c.Enabled || c.isTrigger || !ActiveInFile(c.Object) || c.AttachedRigidbody != null) continue;
            if (c is BoxCollider moving && c.GetComponentInParent<Animator>() != null)
            {
                obstacles?.AddObstacle(moving);
                continue;
            }
            var t = c.Transform;
            bool walkable = (walkableLayers & (1 << c.Object.Layer)) != 0;
            switch (c)
            {
                case BoxCollider box:
                    into.AddBox(t.TransformPoint(box.center), Vector3.Abs(box.size * t.LossyScale) * 0.5f, t.Rotation, walkable);
                    break;
                case MeshCollider mesh:
                    into.AddMesh(mesh.vertices, mesh.indices, t.LocalToWorld, walkable);
                    break;
                case SphereCollider sphere:
                    var r = sphere.radius * MaxAbs(t.LossyScale);
                    into.AddBox(t.TransformPoint(sphere.center), new Vector3(r), Quaternion.Identity, false);
                    break;
                case CapsuleCollider capsule:
                    var s = t.LossyScale;
                    var radius = capsule.radius * MaxAbs(s);
                    var half = new Vector3(radius);
                    var axisHalf = MathF.Max(capsule.height * 0.5f * MathF.Abs(capsule.direction switch { 0 => s.X, 2 => s.Z, _ => s.Y }), radius);
                    if (capsule.direction == 0) half.X = axisHalf;
                    else if (capsule.direction == 2) half.Z = axisHalf;
                    else half.Y = axisHalf;
                    into.AddBox(t.TransformPoint(capsule.center), half, t.Rotation, false);
                    break;
            }
        }
    }

    // The bake runs before the scene starts, so activity is read from the objects' own flags.
    static bool ActiveInFile(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (!t.Object.ActiveSelf) return false;
        return true;
    }

    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
