/*
 * Turns a loaded scene into a picture in two passes. Gather walks the object tree and sorts what
 * it knows into a Plan, as world X and Z pairs. Draw then measures the plan, picks a scale and
 * paints an image in memory layer by layer, so whatever is drawn later covers what came before.
 * World points reach the picture through the local function Px, which also turns north upwards.
 * The image is written out and released at the end.
 */
using System.Numerics;
using Hollowmere.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Transform = Hollowmere.Platform.Transform;

namespace Hollowmere.Tools;

/// <summary>
/// A top-down map of a level drawn from its scene file, north (+Z) up: the ground and floors by height, the walls
/// and other solids, water, doors, the things to use, the creatures and their paths, the player's start, the
/// checkpoints, the exits, and a legend with a 10 m scale. Needs a window (the default font), under xvfb-run.
/// </summary>
public static class LevelMap
{
    /// <summary>
    /// MaxMapPixels is the aim for the longer side before margins, not a hard limit: the lowest
    /// scale, 4 pixels a metre, makes a 400 m level 1600 pixels long.
    /// </summary>
    const int MaxMapPixels = 1100, Margin = 30, LegendHeight = 150;

    static readonly Color Background = new(12, 14, 18, 255);
    static readonly Color Wall = new(200, 196, 186, 255);
    static readonly Color WaterColor = new(30, 60, 110, 255);
    static readonly Color DoorColor = new(176, 110, 50, 255);
    static readonly Color ItemColor = new(240, 210, 60, 255);
    static readonly Color EnemyColor = new(230, 50, 50, 255);
    static readonly Color PathColor = new(200, 70, 70, 170);
    static readonly Color StartColor = new(60, 220, 90, 255);
    static readonly Color CheckpointColor = new(210, 90, 230, 255);
    static readonly Color ExitColor = new(120, 255, 200, 255);
    static readonly Color TriggerColor = new(90, 110, 140, 255);
    static readonly Color TextColor = new(220, 215, 200, 255);

    /// <summary>What the map shows, gathered from the scene's objects in world space.</summary>
    sealed class Plan
    {
        /// <summary>
        /// Corners run round the outline, as Footprint returns them; Fill and Outline depend on
        /// that order. Top is a world Y.
        /// </summary>
        public readonly List<(Vector2[] Corners, float Top, float Height)> Solids = new();
        public readonly List<Vector2[]> Water = new();
        public readonly List<(Vector2[] Corners, Color Color)> Volumes = new();
        public readonly List<(Vector2 At, Color Color, int Radius)> Marks = new();
        public readonly List<Vector2[]> Paths = new();
        /// <summary>
        /// Stays at the world's origin when no object has a Controller; the arrow is drawn there
        /// all the same.
        /// </summary>
        public Vector2 Start;
        public Vector2 Facing = Vector2.UnitY;
    }

    /// <summary>Draws the map of <paramref name="roots"/> titled <paramref name="title"/> to <paramref name="file"/>.</summary>
    public static void Draw(IReadOnlyList<SceneObject> roots, string title, string file)
    {
        var plan = new Plan();
        foreach (var root in roots) Gather(root, plan);

        // The bounds of what stands in the level (not the huge volumes under it).
        var min = new Vector2(float.MaxValue);
        // Starts inside out, so that the first point grown sets both ends.
        var max = new Vector2(float.MinValue);
        void Grow(Vector2 p) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // Only solids, marks and the start are measured. Water, trigger outlines and paths may run
        // past the picture's edge.
        foreach (var (corners, _, _) in plan.Solids) foreach (var c in corners) Grow(c);
        foreach (var (at, _, _) in plan.Marks) Grow(at);
        Grow(plan.Start);
        if (min.X > max.X) { min = new Vector2(-10); max = new Vector2(10); }
        var span = max - min;
        // Pixels per metre: a 55 m span gives 1100 / 55 = 20, while a 10 m one would give 110 and
        // is held at 40. A span of zero divides to infinity and also ends at 40.
        float scale = Math.Clamp(MaxMapPixels / Math.Max(span.X, span.Y), 4f, 40f);
        // The least width of 720 holds the legend's four columns of 170 pixels and the left
        // margin.
        int width = Math.Max(720, (int)(span.X * scale) + 2 * Margin), mapHeight = (int)(span.Y * scale) + 2 * Margin;
        int height = mapHeight + LegendHeight;
        // Image rows count downwards, so the northmost point, max.Y, lands on the top margin and
        // smaller Z falls below it.
        Vector2 Px(Vector2 p) => new(Margin + (p.X - min.X) * scale, Margin + (max.Y - p.Y) * scale);

        var image = Raylib.GenImageColor(width, height, Background);
        foreach (var quad in plan.Water) Fill(ref image, quad, WaterColor, Px);
        // Floors first, low to high, then the solids standing on them.
        plan.Solids.Sort((a, b) => IsWall(a.Top, a.Height).CompareTo(IsWall(b.Top, b.Height)) is var k && k != 0 ? k : a.Top.CompareTo(b.Top));
        // False sorts before true, so the floors come first, and within each group a higher top is
        // painted over a lower one.
        foreach (var (corners, top, h) in plan.Solids)
        {
            if (IsWall(top, h)) { Fill(ref image, corners, Wall, Px); continue; }
            // Floors: darker the lower they lie (the ground at 0 a dark earth, a raised floor lighter).
            int shade = (int)Math.Clamp(70 + top * 25, 35, 150);
            // A top at 0 gives shade 70 and one at 2 m gives 120; below -1.4 m and above 3.2 m the
            // shade stays at its limits. The lower limit, 35, also keeps the blue part, shade -
            // 16, above zero.
            Fill(ref image, corners, new Color(shade, shade - 6, shade - 16, 255), Px);
        }
        foreach (var (corners, color) in plan.Volumes) Outline(ref image, corners, color, Px);
        // The remainder joins the last point back to the first, so a patrol shows as a closed
        // loop.
        foreach (var path in plan.Paths)
            for (int i = 0; i < path.Length; i++)
                Raylib.ImageDrawLineEx(ref image, Px(path[i]), Px(path[(i + 1) % path.Length]), 2, PathColor);
        foreach (var (at, color, radius) in plan.Marks)
        {
            var p = Px(at);
            // A disc one pixel larger in the background colour leaves a dark rim, which sets the
            // mark off from the floor or from a mark beneath it.
            Raylib.ImageDrawCircle(ref image, (int)p.X, (int)p.Y, radius + 1, Background);
            Raylib.ImageDrawCircle(ref image, (int)p.X, (int)p.Y, radius, color);
        }
        // The player's start: an arrow the way the body faces.
        var s = Px(plan.Start);
        // North is up but rows grow downwards, hence the minus. Facing north gives f = (0, -14)
        // and side = (7.7, 0): the tip is 14 pixels above the start and the base 7 below it.
        var f = new Vector2(plan.Facing.X, -plan.Facing.Y) * 14;
        var side = new Vector2(-f.Y, f.X) * 0.55f;
        Raylib.ImageDrawTriangle(ref image, s + f, s - f * 0.5f + side, s - f * 0.5f - side, StartColor);
        Raylib.ImageDrawTriangle(ref image, s + f, s - f * 0.5f - side, s - f * 0.5f + side, StartColor);

        // The legend and the scale.
        int y = mapHeight + 8;
        // Painted after the map, so anything that ran below the map area is covered before the
        // text goes on.
        Raylib.ImageDrawRectangle(ref image, 0, mapHeight, width, LegendHeight, new Color(22, 24, 30, 255));
        Raylib.ImageDrawText(ref image, title + "   (north up)", Margin, y, 20, TextColor);
        (string, Color)[] keys =
        {
            ("ground, floors", new Color(90, 84, 74, 255)), ("walls, solids", Wall), ("water", WaterColor), ("door", DoorColor),
            ("thing to use", ItemColor), ("creature", EnemyColor), ("creature's path", PathColor), ("player's start", StartColor),
            ("checkpoint", CheckpointColor), ("exit", ExitColor), ("trigger", TriggerColor),
        };
        for (int i = 0; i < keys.Length; i++)
        {
            // Four keys to a row: key 6, the creature's path, falls in column 2 of the second row,
            // at x = 30 + 2 * 170 = 370.
            int x = Margin + i % 4 * 170, row = y + 34 + i / 4 * 26;
            Raylib.ImageDrawRectangle(ref image, x, row, 16, 16, keys[i].Item2);
            Raylib.ImageDrawText(ref image, keys[i].Item1, x + 24, row, 16, TextColor);
        }
        // Ten metres at the map's own scale, 200 pixels at 20 a metre, set against the right
        // margin.
        int bar = (int)(10 * scale);
        Raylib.ImageDrawRectangle(ref image, width - Margin - bar, y + 6, bar, 6, TextColor);
        Raylib.ImageDrawText(ref image, "10 m", width - Margin - bar, y + 16, 16, TextColor);
        Raylib.ExportImage(image, file);
        // The pixels are native memory that the garbage collector does not free.
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Visits an object and then its children, without asking whether they are active. One object
    /// may add several entries, as each component is matched by itself.
    /// </summary>
    static void Gather(SceneObject obj, Plan plan)
    {
        var t = obj.Transform;
        var at = new Vector2(t.Position.X, t.Position.Z);
        bool marked = false;
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                // A box counts as fixed when its object has no Rigidbody or a kinematic one;
                // bodies moved by physics are left off the map.
                case BoxCollider box when !box.isTrigger && obj.GetComponent<Rigidbody>() is not { isKinematic: false }:
                    var (corners, top, h) = Footprint(t, box.center, box.size);
                    // Volumes larger than any room (a field under the level) are ground, drawn first.
                    plan.Solids.Add((corners, top, h));
                    break;
                case BoxCollider trigger when trigger.isTrigger:
                    var (area, _, _) = Footprint(t, trigger.center, trigger.size);
                    bool exit = obj.GetComponent<NextLVL>() != null || obj.GetComponent<LoadLVL>() != null;
                    // Plain triggers 60 m or more across in X are left out: a size of 10 scaled by
                    // 7 is 70 and is skipped. Exits are outlined at any size.
                    if (exit || trigger.size.X * t.LossyScale.X < 60) plan.Volumes.Add((area, exit ? ExitColor : TriggerColor));
                    if (exit) plan.Marks.Add((at, ExitColor, 7));
                    break;
                case MeshRenderer renderer when IsWater(renderer):
                    // IsWater lets only plane meshes through, and the plane is taken as 10 by 10
                    // units before the object's scale.
                    plan.Water.Add(Footprint(t, Vector3.Zero, new Vector3(10, 0, 10)).Corners);
                    break;
                case Controller:
                    plan.Start = at;
                    var forward = t.Forward;
                    // The small push north keeps a forward that points straight up or down from
                    // becoming a zero vector, which Normalize would turn into NaN.
                    plan.Facing = Vector2.Normalize(new Vector2(forward.X, forward.Z) + new Vector2(0, 1e-4f));
                    break;
                case IRL.Door:
                    plan.Marks.Add((at, DoorColor, 6));
                    marked = true;
                    break;
                case AI walker:
                    plan.Marks.Add((at, EnemyColor, 8));
                    AddPath(walker.wayPoint, plan);
                    break;
                case Ai_Patrol patrol:
                    plan.Marks.Add((at, EnemyColor, 8));
                    AddPath(patrol.wayPoint, plan);
                    break;
                case Ghost or HP_VEDMA or PigBossAI or EnemyHealth:
                    plan.Marks.Add((at, EnemyColor, 8));
                    break;
                case SohrL2 or SohrL21:
                    plan.Marks.Add((at, CheckpointColor, 7));
                    break;
            }
        }
        // Waits until all components are seen, because a door may come after the Interactive one
        // in the list; a door keeps its own mark and gets no second dot.
        if (!marked && obj.Tag == "Interactive" && obj.GetComponent<IRL.Interactive>() != null) plan.Marks.Add((at, ItemColor, 5));
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i).Object, plan);
    }

    /// <summary>A solid one stands against rather than on: taller than a step, its top above the ground's level.</summary>
    static bool IsWall(float top, float height) => height >= 0.6f && top > 0.35f;

    static bool IsWater(MeshRenderer renderer)
    {
        // The first material with Water in its name settles the answer: true on a plane, false on
        // any other mesh.
        foreach (var m in renderer.materials)
            if (m != null && m.Name.Contains("Water", StringComparison.OrdinalIgnoreCase)) return renderer.Object.GetComponent<MeshHolder>() is { primitive: PrimitiveShape.Plane };
        return false;
    }

    static void AddPath(List<Transform> points, Plan plan)
    {
        // A single point has no line to draw.
        if (points.Count < 2) return;
        var path = new Vector2[points.Count];
        for (int i = 0; i < points.Count; i++) path[i] = new Vector2(points[i].Position.X, points[i].Position.Z);
        plan.Paths.Add(path);
    }

    /// <summary>The box's four corners seen from above, its top and its height, in world space.</summary>
    static (Vector2[] Corners, float Top, float Height) Footprint(Transform t, Vector3 center, Vector3 size)
    {
        // All eight corners go through the object's matrix, so rotation and scale are counted. Top
        // and bottom come from all eight, the outline only from the four of the box's lower face.
        var world = t.LocalToWorld;
        var h = size / 2;
        float top = float.MinValue, bottom = float.MaxValue;
        var corners = new Vector2[4];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the side in X, Y and Z. For i = 5 that is +X, -Y, +Z,
            // stored at 1 | (4 >> 1) = 3 and moved to 2 by the swap below.
            var local = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var p = Vector3.Transform(local, world);
            top = Math.Max(top, p.Y);
            bottom = Math.Min(bottom, p.Y);
            if ((i & 2) == 0) corners[(i & 1) | ((i & 4) >> 1)] = new Vector2(p.X, p.Z);
        }
        // Corner order round the box: (-,-), (+,-), (+,+), (-,+).
        (corners[2], corners[3]) = (corners[3], corners[2]);
        return (corners, top, top - bottom);
    }

    static void Fill(ref Image image, Vector2[] c, Color color, Func<Vector2, Vector2> px)
    {
        // The quad is cut along the diagonal from a to d, which covers it only if the corners come
        // in order round the box.
        Vector2 a = px(c[0]), b = px(c[1]), d = px(c[2]), e = px(c[3]);
        // Both windings, so that a mirrored box fills too.
        Raylib.ImageDrawTriangle(ref image, a, b, d, color);
        Raylib.ImageDrawTriangle(ref image, a, d, b, color);
        Raylib.ImageDrawTriangle(ref image, a, d, e, color);
        Raylib.ImageDrawTriangle(ref image, a, e, d, color);
    }

    static void Outline(ref Image image, Vector2[] c, Color color, Func<Vector2, Vector2> px)
    {
        for (int i = 0; i < 4; i++) Raylib.ImageDrawLineEx(ref image, px(c[i]), px(c[(i + 1) % 4]), 2, color);
    }
}
