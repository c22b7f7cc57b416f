/*
 * Gives game code static access to the current engine's objects, and throws when there is no
 * engine to ask. Searches go through the active scene first and then the kept scene, taking a
 * parent before its children, and pass over objects whose destruction has been requested. Copies
 * are made by ObjectCloner, then posed and handed to the engine to be placed. Destruction is only
 * requested here; the engine carries it out.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Finding, copying and destroying objects of the running engine's scenes.</summary>
public static class Objects
{
    /// <summary>
    /// The property shares its type's name; inside it, Engine.Current binds to the type's static
    /// member, so the getter does not call itself.
    /// </summary>
    static Engine Engine => Engine.Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>The first live, active object with the tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        var e = Engine;
        return FindTagIn(e.ActiveScene, tag) ?? FindTagIn(e.KeptScene, tag);
    }

    static SceneObject? FindTagIn(Scene scene, string tag)
    {
        foreach (var root in scene.roots)
        {
            var found = FindTag(root, tag);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindTag(SceneObject obj, string tag)
    {
        // An inactive or doomed object hides its whole subtree, so a tagged child below it is not
        // found.
        if (obj.destroyRequested || !obj.activeInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        var t = obj.Transform;
        // Depth first: with children A and B, a tagged child of A is found before a tagged B.
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindTag(t.GetChild(i).Object, tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller reusing one must empty it first.
    /// Matches come in the order FindWithTag searches.
    /// </summary>
    public static void FindAllWithTag(string tag, List<SceneObject> into)
    {
        var e = Engine;
        foreach (var root in e.ActiveScene.roots) CollectTag(root, tag, into);
        foreach (var root in e.KeptScene.roots) CollectTag(root, tag, into);
    }

    static void CollectTag(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (obj.destroyRequested || !obj.activeInHierarchy) return;
        if (obj.Tag == tag) into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectTag(t.GetChild(i).Object, tag, into);
    }

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var e = Engine;
        return FindFirstIn<T>(e.ActiveScene, includeInactive) ?? FindFirstIn<T>(e.KeptScene, includeInactive);
    }

    static T? FindFirstIn<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (var root in scene.roots)
        {
            if (root.destroyRequested) continue;
            var found = root.GetComponentInChildren<T>(includeInactive);
            // T may be an interface, so the active check applies only when the result is a
            // Component. A rejected result moves the search on to the next root.
            if (found != null && (includeInactive || found is not Component c || c.Object.activeInHierarchy)) return found;
        }
        return null;
    }

    /// <summary>
    /// Results are gathered into the caller's list, which is not cleared here.
    /// </summary>
    public static void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        var e = Engine;
        foreach (var root in e.ActiveScene.roots)
            if (!root.destroyRequested) root.GetComponentsInChildren(into, includeInactive);
        foreach (var root in e.KeptScene.roots)
            if (!root.destroyRequested) root.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Copies a template into the active scene. The copy runs its creation step at once.</summary>
    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Clone(template.Prototype, position, rotation, parent);

    /// <summary>
    /// Uses the prototype's own local pose as the pose of a new root object.
    /// </summary>
    public static SceneObject Spawn(Template template) =>
        Clone(template.Prototype, template.Prototype.Transform.LocalPosition, template.Prototype.Transform.LocalRotation, null);

    /// <summary>A deep copy of <paramref name="source"/>: its references into itself point into the copy.</summary>
    public static SceneObject Clone(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Copy(source);
        copy.activeSelf = source.activeSelf;
        var e = Engine;
        e.ObjectsCopied++;
        if (parent != null)
        {
            // The parent is set before the pose because Position and Rotation, unlike the local
            // pair used for a root, depend on it. Set the other way round, the copy would end up
            // displaced by the parent's own pose.
            copy.Transform.SetParent(parent, false);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            // The copy joins its parent's scene, so a child of a kept object lands in the kept
            // scene; a parent that has no scene falls back to the active one. Placing comes last
            // in both branches, so the engine receives the copy with its parent and pose final.
            e.Place(copy, parent.Object.Scene ?? e.ActiveScene, asRoot: false);
        }
        else
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
            e.Place(copy, e.ActiveScene, asRoot: true);
        }
        return copy;
    }

    /// <summary>Destroys the object and its children: absent at once, ended at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0)
    {
        // Returns before the engine is looked up, so a null or already doomed object is harmless
        // even when no engine is running.
        if (obj == null || obj.destroyRequested) return;
        // A zero or negative delay requests destruction immediately. The delayed request takes an
        // object or a component, and the unused one is passed as null.
        if (delay > 0) Engine.RequestDestroyLater(obj, null, delay);
        else Engine.RequestDestroy(obj);
    }

    public static void Destroy(Component? component, float delay = 0)
    {
        if (component == null || component.IsDestroyed) return;
        if (delay > 0) Engine.RequestDestroyLater(null, component, delay);
        else Engine.RequestDestroy(component);
    }

    /// <summary>The object's whole tree survives scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => Engine.KeepAcrossLoads(obj);
}
