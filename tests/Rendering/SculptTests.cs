/*
 * Tests sculpts from text to mesh: SculptReader.Parse turns YAML into a sculpt or throws a
 * ContentException, the sculpt's Distance is negative inside the surface, and SculptMesher.Build
 * makes the mesh. One test runs SculptBuild over the stored content in check mode; the others
 * parse short texts of their own. Expected values come from plain geometry, such as a sphere's
 * radius or the corner of a turned box.
 */
using Hollowmere.Tools;

namespace Hollowmere.Tests.Rendering;

/// <summary>Sculpts: read with located errors, meshed closed with fronts and normals outward, stored up to date.</summary>
public class SculptTests
{
    [Fact]
    public void The_stored_sculpt_meshes_are_what_the_tool_makes_now()
    {
        var build = new SculptBuild(TestContent.Root, check: true);
        build.RunAll();
        Assert.Empty(build.Problems);
        // With no sculpts found, Changed would be empty and the next check would pass without
        // testing anything.
        Assert.True(build.Count > 0, "no sculpts found");
        Assert.True(build.Changed.Count == 0, "not up to date (run tools/sculpt-build): " + string.Join(", ", build.Changed));
    }

    [Fact]
    public void A_sphere_meshes_closed_on_its_surface_with_fronts_and_normals_outward()
    {
        var sculpt = SculptReader.Parse("cell: 0.02\nparts:\n  - { shape: sphere, center: [0.1, 0.2, 0.3], radius: 0.2 }\n", "s.yaml");
        var mesh = SculptMesher.Build(sculpt, "Ball");
        var centre = new Vector3(0.1f, 0.2f, 0.3f);
        // A sphere of radius 0.2 has an area of about 0.50, or some 1,250 squares of one 0.02
        // cell, so 300 is a loose lower bound. It keeps the loops below from passing on an empty
        // mesh.
        Assert.True(mesh.VertexCount > 300);
        foreach (var p in mesh.Positions) Assert.InRange(Vector3.Distance(p, centre), 0.2f - 0.02f, 0.2f + 0.02f);
        for (int i = 0; i < mesh.VertexCount; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], Vector3.Normalize(mesh.Positions[i] - centre)) > 0.95f);

        var edges = new Dictionary<(int, int), int>();
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = mesh.Positions[t[i]];
            // Only the sign matters, so the cross product is not normalised. A triangle without
            // area gives 0 and fails as well.
            var face = Vector3.Cross(mesh.Positions[t[i + 1]] - a, mesh.Positions[t[i + 2]] - a);
            Assert.True(Vector3.Dot(face, a - centre) > 0, $"triangle {i / 3} faces inward");
            for (int e = 0; e < 3; e++)
            {
                int u = t[i + e], v = t[i + (e + 1) % 3];
                // Neighbouring triangles run along their shared edge in opposite directions;
                // putting the smaller index first gives both the same key. Triangle (4, 7, 9) adds
                // (4, 7), (7, 9) and (4, 9). Edges are matched by index, so two vertices at one
                // position would count as an open seam.
                var key = u < v ? (u, v) : (v, u);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.All(edges.Values, n => Assert.Equal(2, n));   // closed: every edge between two triangles
    }

    // A sculpt's parts and a point, and whether the point is inside the surface: blending fills the neck
    // between two spheres, carving empties what it covers, noise moves the skin by at most its amplitude.
    [Theory]
    [InlineData("blend: 0.08\nparts:\n  - { shape: sphere, center: [-0.12, 0, 0], radius: 0.1 }\n  - { shape: sphere, center: [0.12, 0, 0], radius: 0.1 }\n", 0f, true)]
    [InlineData("blend: 0\nparts:\n  - { shape: sphere, center: [-0.12, 0, 0], radius: 0.1 }\n  - { shape: sphere, center: [0.12, 0, 0], radius: 0.1 }\n", 0f, false)]
    [InlineData("blend: 0.01\nparts:\n  - { shape: box, center: [0, 0, 0], size: [0.4, 0.4, 0.4], round: 0.02 }\n  - { shape: sphere, center: [0, 0, 0], radius: 0.1, subtract: true }\n", 0f, false)]
    [InlineData("blend: 0.01\nparts:\n  - { shape: box, center: [0, 0, 0], size: [0.4, 0.4, 0.4], rotation: [0, 45, 0] }\n", 0.25f, true)]
    [InlineData("parts:\n  - { shape: capsule, from: [-0.3, 0, 0], to: [0.3, 0, 0], radius: 0.05 }\n", 0.3f, true)]
    public void Parts_blend_carve_and_turn(string text, float x, bool inside)
    {
        var sculpt = SculptReader.Parse(text, "s.yaml");
        // Two spheres at -0.12 and 0.12 with radius 0.1 are each 0.02 away from the origin, so
        // only blending brings it inside. The box turned by 45 degrees reaches 0.2 * 1.414 = 0.283
        // along X, so 0.25 is inside, though it would be outside unturned.
        Assert.Equal(inside, sculpt.Distance(new Vector3(x, 0, 0)) < 0);
    }

    [Fact]
    public void Noise_moves_the_skin_by_at_most_its_amplitude_and_the_same_seed_gives_the_same_skin()
    {
        const string text = "noise: { amplitude: 0.01, frequency: 20, seed: 5 }\nparts:\n  - { shape: sphere, center: [0, 0, 0], radius: 0.2 }\n";
        var a = SculptReader.Parse(text, "s.yaml");
        var plain = SculptReader.Parse("parts:\n  - { shape: sphere, center: [0, 0, 0], radius: 0.2 }\n", "s.yaml");
        float most = 0;
        for (int i = 0; i < 200; i++)
        {
            // Fixed points, the same on every run, within 0.2 of the centre on each axis; some lie
            // inside the sphere and some outside.
            var p = new Vector3(MathF.Sin(i * 1.3f), MathF.Cos(i * 0.7f), MathF.Sin(i * 0.31f)) * 0.2f;
            float moved = MathF.Abs(a.Distance(p) - plain.Distance(p));
            Assert.True(moved <= 0.01f + 1e-6f);
            most = MathF.Max(most, moved);
        }
        Assert.True(most > 0.004f, "the noise hardly moves the skin");
        // Parses the text a second time, so the match cannot come from state held by the first
        // sculpt. Positions must be equal exactly and in the same order.
        Assert.Equal(SculptMesher.Build(a, "A").Positions, SculptMesher.Build(SculptReader.Parse(text, "s.yaml"), "A").Positions);
    }

    [Theory]
    [InlineData("parts:\n  - { shape: cone, center: [0, 0, 0], radius: 1 }\n", "s.yaml:2: field \"parts[1].shape\": expected one of Sphere, Capsule, Box (or its number), got \"cone\"")]
    [InlineData("parts:\n  - { shape: sphere, center: [0, 0, 0] }\n", "s.yaml:2: field \"parts\", item 1: a sphere needs center and radius")]
    [InlineData("parts:\n  - { shape: sphere, center: [0, 0, 0], radius: 0.1, subtract: true }\n", "part 1 subtracts from nothing")]
    [InlineData("parts:\n  - { shape: box, center: [0, 0, 0], size: [0.1, 0.1, 0.1], round: 0.08 }\n", "s.yaml:2: field \"parts[1].round\": round is more than half the box's smallest side")]
    [InlineData("cell: 0\nparts:\n  - { shape: sphere, center: [0, 0, 0], radius: 0.1 }\n", "s.yaml:1: field \"cell\": must be at least 0.001 and at most 1, got 0")]
    [InlineData("detail: 3\nparts:\n  - { shape: sphere, center: [0, 0, 0], radius: 0.1 }\n", "s.yaml:1: unknown key \"detail\"")]
    [InlineData("parts:\n  - { shape: sphere, centre: [0, 0, 0], radius: 0.1 }\n", "s.yaml:2: field \"parts\", item 1: unknown key \"centre\" (did you mean \"center\"?)")]
    public void Bad_sculpts_are_refused_with_their_line(string text, string problem)
    {
        var e = Assert.Throws<ContentException>(() => SculptReader.Parse(text, "s.yaml"));
        // Part of the message is enough, because the case that subtracts from nothing states no
        // file or line.
        Assert.Contains(problem, e.Message);
    }
}
