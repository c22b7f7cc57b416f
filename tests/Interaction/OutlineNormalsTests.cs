/*
 * Pins down how Outline.CalculateNormals gives vertices at one position a shared direction. MeshOf
 * wraps bare position and normal arrays in a mesh; Cube builds a complete solid on top of it, and
 * Groups supplies small hand-made meshes for the edge cases. The tests pass such a mesh to the
 * calculation and compare the returned array, index by index, with values worked out here. Normals
 * are compared without a tolerance, so an expected value has to come from float steps that round
 * the same way as the calculation.
 */
using IRL;

namespace Hollowmere.Tests.Interaction;

/// <summary>The smoothed normals of outline shells: exact grouping by position, the normalised sum, cancelling.</summary>
public class OutlineNormalsTests
{
    /// <summary>
    /// Sets no triangles, so the calculation has only positions and normals to work from. The two
    /// lengths are not compared here, which lets the refusal test pass arrays that disagree.
    /// </summary>
    static Mesh MeshOf(Vector3[] positions, Vector3[] normals) => new("test") { Positions = positions, Normals = normals };

    /// <summary>A 24-vertex cube: four vertices per face, each with its face's normal.</summary>
    static Mesh Cube()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Two axes across the face, the corners at ±0.5 along them.
            var u = MathF.Abs(n.X) > 0 ? Vector3.UnitY : Vector3.UnitX;
            // n and u are perpendicular unit axes, so v is the third axis, up to sign. For n = +X,
            // u is +Y and v is +Z; for n = +Y, u is +X and v is -Z.
            var v = Vector3.Cross(n, u);
            foreach (var (a, b) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                // Whole numbers are summed before halving, so coordinates are exactly 0.5 or -0.5
                // and the three faces' copies of a corner compare equal. With n = +X, a = -1, b =
                // 1 the corner is (0.5, -0.5, 0.5).
                positions.Add(0.5f * (n + a * u + b * v));
                normals.Add(n);
            }
        }
        return MeshOf(positions.ToArray(), normals.ToArray());
    }

    [Fact]
    public void CubeCornersGetTheNormalisedSumOfTheirThreeFaces()
    {
        var cube = Cube();
        var result = Outline.CalculateNormals(cube);

        // (1, 1, 1) divided by its length, computed as the algorithm does.
        float expected = 1f / MathF.Sqrt(3f);
        // Checks the reference value itself to five decimals, because the loop below compares
        // against it exactly.
        Assert.Equal(0.57735f, expected, 5);
        Assert.Equal(24, result.Length);
        var corners = new HashSet<Vector3>();
        for (int i = 0; i < 24; i++)
        {
            var p = cube.Positions[i];
            // A corner's three outward face normals sum to a vector of ones with the signs of its
            // position. For p = (0.5, -0.5, 0.5) that is (1, -1, 1), which scales to (0.57735,
            // -0.57735, 0.57735).
            var signs = new Vector3(MathF.Sign(p.X), MathF.Sign(p.Y), MathF.Sign(p.Z));
            Assert.Equal(signs * expected, result[i]);
            corners.Add(result[i]);
        }
        // The 24 results must collapse to one distinct direction per corner, each shared by three
        // vertices.
        Assert.Equal(8, corners.Count);
    }

    /// <summary>
    /// A row holds the reason, positions, normals and the expected result per vertex. The two rows
    /// about 0.00001 lie either side of the limit: 2^-18 twice is 2^-17, which gives zero, and
    /// 2^-17 twice is 2^-16, which gives +Y. In the summing-order row, floats near 1e8 are 8 apart,
    /// which is why the added 1 is lost.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[], Vector3[]> Groups => new()
    {
        {
            "a last-bit difference in one coordinate keeps the vertices apart, with their own normals",
            new[] { new Vector3(1, 2, 3), new Vector3(1, 2, MathF.BitIncrement(3)) },
            new[] { Vector3.UnitX, Vector3.UnitY },
            new[] { Vector3.UnitX, Vector3.UnitY }
        },
        {
            "opposite normals at one position cancel to zero",
            new[] { new Vector3(0, 1, 0), new Vector3(0, 1, 0) },
            new[] { Vector3.UnitZ, -Vector3.UnitZ },
            new[] { Vector3.Zero, Vector3.Zero }
        },
        {
            // Powers of two keep the sums and lengths exact: 2^-17 is 0.0000076, 2^-16 is 0.0000153.
            "a sum no longer than 0.00001 counts as cancelled",
            new[] { Vector3.Zero, Vector3.Zero },
            new[] { new Vector3(1, MathF.ScaleB(1, -18), 0), new Vector3(-1, MathF.ScaleB(1, -18), 0) },
            new[] { Vector3.Zero, Vector3.Zero }
        },
        {
            "a sum just longer than 0.00001 is normalised",
            new[] { Vector3.Zero, Vector3.Zero },
            new[] { new Vector3(1, MathF.ScaleB(1, -17), 0), new Vector3(-1, MathF.ScaleB(1, -17), 0) },
            new[] { Vector3.UnitY, Vector3.UnitY }
        },
        {
            "a unique vertex keeps a non-unit normal as it is; in a group its raw normal enters the sum",
            new[] { new Vector3(5, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 0) },
            new[] { new Vector3(0, 2, 0), new Vector3(0, 2, 0), new Vector3(0, 0, 1) },
            new[] { new Vector3(0, 2, 0), new Vector3(0, 2 / MathF.Sqrt(5), 1 / MathF.Sqrt(5)), new Vector3(0, 2 / MathF.Sqrt(5), 1 / MathF.Sqrt(5)) }
        },
        {
            "0 and -0 are equal floats, so they are one position",
            new[] { new Vector3(0, 1, 0), new Vector3(-0f, 1, -0f) },
            new[] { Vector3.UnitX, Vector3.UnitZ },
            new[] { new Vector3(1 / MathF.Sqrt(2), 0, 1 / MathF.Sqrt(2)), new Vector3(1 / MathF.Sqrt(2), 0, 1 / MathF.Sqrt(2)) }
        },
        {
            // In ascending order 1e8 + 1 rounds back to 1e8, so x sums to 0; any other order gives 1.
            "a group sums in ascending vertex order, across the vertices between its members",
            new[] { Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero },
            new[] { new Vector3(1e8f, 1, 0), Vector3.UnitX, new Vector3(1, 0, 0), -Vector3.UnitX, new Vector3(-1e8f, 0, 0) },
            new[] { Vector3.UnitY, Vector3.Zero, Vector3.UnitY, Vector3.Zero, Vector3.UnitY }
        },
        {
            "NaN equals nothing, so such a vertex stays alone",
            new[] { new Vector3(float.NaN, 0, 0), new Vector3(float.NaN, 0, 0) },
            new[] { Vector3.UnitX, Vector3.UnitY },
            new[] { Vector3.UnitX, Vector3.UnitY }
        },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void VerticesAtOnePositionShareTheirNormalisedSum(string why, Vector3[] positions, Vector3[] normals, Vector3[] expected)
    {
        var result = Outline.CalculateNormals(MeshOf(positions, normals));
        // SequenceEqual checks length and exact components; the row's reason goes into the message
        // because the numbers alone would not tell which rule broke.
        Assert.True(expected.SequenceEqual(result), $"{why}: got {string.Join(" ", result)}");
    }

    [Fact]
    public void AMeshWithoutOneNormalPerVertexIsRefused()
    {
        // Two positions but one normal: the message must state both counts.
        var mesh = MeshOf(new[] { Vector3.Zero, Vector3.One }, new[] { Vector3.UnitX });
        var e = Assert.Throws<InvalidOperationException>(() => Outline.CalculateNormals(mesh));
        Assert.Contains("1 normals for 2 vertices", e.Message);
    }
}
