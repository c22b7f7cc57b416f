/*
 * Checks how material files become Material objects, what the log says when one is faulty, and how
 * a renderer gets a material of its own. The file tests write YAML and a small texture into
 * temporary content, register the loaders and then load by resource path. A faulty file gives null
 * and a warning with its place, not an exception. Two tests differ: one loads the game's own
 * content, and the other uses no files at all.
 */
namespace Hollowmere.Tests.Rendering;

public class MaterialFileTests
{
    // A 2x3 PNG header is all the loader reads.
    static readonly byte[] PngHeader =
    {
        0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, 0, 2, 0, 0, 0, 3, 8, 6, 0, 0, 0,
    };

    /// <summary>
    /// Sets up content holding one material and the texture Textures/stone. The caller must keep
    /// the result in a using for as long as it loads from it, and the texture must be written
    /// before the load, because a mainTexture that does not load makes the whole material fail.
    /// </summary>
    static TestContent.Temporary Content(string name, string yaml)
    {
        var content = TestContent.UseTemporary(($"resources/Materials/{name}.material.yaml", yaml));
        var textures = Path.Combine(content.Folder, "resources", "Textures");
        Directory.CreateDirectory(textures);
        File.WriteAllBytes(Path.Combine(textures, "stone.png"), PngHeader);
        RenderResources.RegisterLoaders();
        Log.ToConsole = false;
        return content;
    }

    [Fact]
    public void Material_file_sets_every_field_it_names()
    {
        using var _ = Content("Wall", """
            shader: Unlit
            color: "#336699"
            mainTexture: Textures/stone
            emission: [2, 1.5, 0.5]
            blend: Alpha
            doubleSided: true
            floats: { _Smoothness: 0.3, _Rotation: 45 }
            colors: { _OutlineColor: Red }
            """);
        var m = Resources.Load<Material>("Materials/Wall");
        Assert.NotNull(m);
        Assert.Equal("Unlit", m.shader);
        // Each pair of hex digits is a byte divided by 255, so 33 becomes 51 / 255 = 0.2.
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f), m.color);
        Assert.Equal("Textures/stone", m.mainTexture!.Path);
        // The size comes from the PNG header alone, as the file has no pixel data.
        Assert.Equal((2, 3), (m.mainTexture.Width, m.mainTexture.Height));
        // Emission may go above 1 and is not clamped: the 2 comes back as 2.
        Assert.Equal(new Color(2, 1.5f, 0.5f), m.emission);
        Assert.Equal(MaterialBlend.Alpha, m.blend);
        Assert.True(m.doubleSided);
        Assert.Equal(45f, m.GetFloat("_Rotation"));
        Assert.Equal(0.3f, m.GetFloat("_Smoothness"));
        Assert.Equal(Color.Red, m.GetColor("_OutlineColor"));
        // A float that was never set reads as 0 and does not throw, so HasFloat is the way to tell
        // a missing value from a zero.
        Assert.Equal(0f, m.GetFloat("_Missing"));
    }

    public static TheoryData<string, int, string> BadFiles => new()
    {
        { "shader: Lit\ncolour: \"#ffffff\"\n", 2, "unknown key \"colour\" (did you mean \"color\"?)" },
        { "shader: Glass\n", 1, "field \"shader\": \"Glass\" is no shader (one of Lit, Unlit, OutlineMask, OutlineFill, Sky)" },
        { "color: \"#ff00\"\n", 1, "field \"color\": expected a colour" },
        { "mainTexture: Textures/missing\n", 1, "field \"mainTexture\": Texture resource \"Textures/missing\" does not load" },
        { "floats:\n  _Rotation: fast\n", 2, "field \"floats\", entry \"_Rotation\": expected a number, got \"fast\"" },
        { "blend: Glow\n", 1, "field \"blend\": expected one of Opaque, Alpha, Additive" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_material_file_reads_as_absent_and_the_log_names_file_line_and_field(string yaml, int line, string problem)
    {
        using var content = Content("Broken", yaml);
        Assert.Null(Resources.Load<Material>("Materials/Broken"));
        var file = Path.Combine(content.Folder, "resources", "Materials", "Broken.material.yaml");
        var expected = $"{file}:{line}: {problem}";
        // The log is not cleared first, so this looks for the warning among whatever else is
        // there.
        Assert.Contains(Log.Lines(), l => l.Level == Log.Level.Warning && l.Text.Contains(expected));
    }

    [Fact]
    public void Outline_materials_of_the_game_load_with_their_shaders()
    {
        TestContent.Use();
        RenderResources.RegisterLoaders();
        Assert.Equal("OutlineMask", Resources.Load<Material>("Materials/OutlineMask")!.shader);
        var fill = Resources.Load<Material>("Materials/OutlineFill")!;
        Assert.Equal("OutlineFill", fill.shader);
        Assert.True(fill.GetFloat("_OutlineWidth") > 0);
        Assert.True(Resources.Load<Material>("Materials/NightSky")!.HasFloat("_Rotation"));
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_that_leaves_the_shared_one_alone()
    {
        var shared = new Material("Lit", "shared") { color = Color.Gray };
        shared.SetFloat("_Smoothness", 0.4f);
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.materials = new Material?[] { shared };
        // Both renderers now show the shared material, so the checks below can tell whether a's
        // own copy leaks into b.
        b.materials = a.materials;
        // The first read makes the copy, with the values set so far such as _Smoothness. Later
        // reads return that same copy, so changes made to it last.
        var own = a.OwnMaterial!;
        own.mainTexture = new Texture("Textures/level2", null, 4, 4);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.OwnMaterial);
        Assert.Equal(0.4f, own.GetFloat("_Smoothness"));
        Assert.Null(shared.mainTexture);
        Assert.Same(shared, b.SharedMaterial);
    }
}
