/*
 * Crosses every kind of content reader in its table with every bad input and expects one
 * ContentException holding a single located problem. Cases hands out only the names of a pair; the
 * test looks both up again, writes the bytes to a folder of its own and calls the reader on that
 * file. Some readers change state shared by the whole process, such as the layers, so the tests
 * put the normal content back in their finally blocks. A separate test checks that a refused
 * layers file changes nothing.
 */
using System.Diagnostics;
using System.Text;

namespace Hollowmere.Tests.Content;

/// <summary>Every kind of YAML content refuses malformed and hostile files with one located line, never a crash.</summary>
public class HostileYamlTests
{
    // Each kind: the file name it is read from and how the game reads it.
    static readonly (string Kind, string File, Action<string> Read)[] kinds =
    {
        ("scene", "Level.yaml", p => SceneFiles.LoadFile(p)),
        ("template", "Bad.yaml", p => SceneFiles.LoadTemplateFile(p, "Bad")),
        ("build list", "scenes/build.yaml", p => _ = new SceneCatalog(Path.GetDirectoryName(Path.GetDirectoryName(p))!)),
        ("layers", "layers.yaml", Layers.Load),
        ("input map", "input.yaml", p => InputMap.Load(p)),
        ("replay", "replay.yaml", p => Replay.Load(p)),
        ("sound recipe", "bad.sound.yaml", p => SoundRecipe.Load(p)),
        ("material", "Bad.material.yaml", p => MaterialReader.Read(p, "Materials/Bad")),
        ("mesh", "Bad.mesh.yaml", p => MeshFile.Read(p, "Meshes/Bad")),
        ("post-processing profile", "Bad.profile.yaml", p => PostProcessProfileReader.Read(p, "PostProcess/Bad")),
        ("animation clip", "Bad.clip.yaml", p => AnimationClip.Load(p, "Animation/Bad")),
        ("animation controller", "Bad.controller.yaml", p => AnimatorController.Load(p, "Animation/Bad")),
        ("ad settings", "ads.yaml", p => AdSettingsFile.Read(p)),
        ("sculpt", "Bad.sculpt.yaml", p => Hollowmere.Tools.SculptReader.Parse(ContentYaml.ReadText(p, p), p)),
    };

    /// <summary>
    /// Each list holds the one before ten times: 10 values in a, 100 in b, and so on to 1,000,000
    /// in f. The limit of 200,000 is passed only on the sixth line, which is the line the case
    /// expects.
    /// </summary>
    static string AliasBomb()
    {
        // Six lines that unfold into a million values.
        var sb = new StringBuilder("a: &a [x, x, x, x, x, x, x, x, x, x]\n");
        // The pair ("b", "a") gives the line "b: &b [*a, *a, ...]" with ten aliases. The order
        // matters, as an alias can only refer to an anchor already set.
        foreach (var (name, of) in new[] { ("b", "a"), ("c", "b"), ("d", "c"), ("e", "d"), ("f", "e") })
            sb.Append(name).Append(": &").Append(name).Append(" [").Append(string.Join(", ", Enumerable.Repeat("*" + of, 10))).Append("]\n");
        return sb.ToString();
    }

    // Each bad input: its bytes, the line the problem is on, and words the problem must carry.
    static readonly (string Name, byte[] Bytes, int Line, string Says)[] inputs =
    {
        ("an unclosed list before another key", Encoding.UTF8.GetBytes("a: [1, 2\nb: 3\n"), 2, "not valid YAML"),
        ("40,000 nested lists", Encoding.UTF8.GetBytes("a: " + new string('[', 40_000) + new string(']', 40_000) + "\n"), 1, "nest more than 100 deep"),
        ("aliases that unfold into a million values", Encoding.UTF8.GetBytes(AliasBomb()), 6, "unfolds into more than 200000 values"),
        ("a Latin-1 byte", [.. "a: 1\nb: caf"u8, 0xE9, (byte)'\n'], 2, "byte 0xE9 is not UTF-8"),
        ("an empty file", [], 1, "the file is empty"),
        ("a file of comments only", Encoding.UTF8.GetBytes("# nothing yet\n\n"), 1, "the file is empty"),
        ("a second document", Encoding.UTF8.GetBytes("a: 1\n---\nb: 2\n"), 2, "a file holds one document"),
    };

    /// <summary>
    /// 14 kinds by 7 inputs make 98 cases. A kind or input added to its table is covered without
    /// further change.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var k in kinds)
            foreach (var i in inputs)
                data.Add(k.Kind, i.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Is_refused_with_one_located_line(string kind, string input)
    {
        // Finds the entries by name and takes the first match, so names must stay unique within
        // each table; the second of two equal names would never be tested.
        var (_, fileName, read) = Array.Find(kinds, k => k.Kind == kind);
        var (_, bytes, line, says) = Array.Find(inputs, i => i.Name == input);
        var folder = Path.Combine(Path.GetTempPath(), "hollowmere-hostile-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, fileName);
        // The build list is read from scenes/build.yaml and needs that subfolder; its reader goes
        // two levels up again to reach the content folder.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Raw bytes, because the Latin-1 input could not be written as text without being turned
        // into valid UTF-8.
        File.WriteAllBytes(file, bytes);
        try
        {
            // Throws accepts this exact type only, so an exception let through from the YAML
            // library or the runtime fails the case.
            var e = Assert.Throws<ContentException>(() => read(file));
            var problem = Assert.Single(e.Problems);
            Assert.StartsWith($"{file}:{line}: ", problem);
            Assert.Contains(says, problem);
            Assert.DoesNotContain('\n', problem);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            // Runs whether or not the checks passed, so that a reader which did load something
            // does not affect later tests.
            TestContent.EnsureUsed();
        }
    }

    [Fact]
    public void A_refused_layers_file_leaves_the_layers_as_they_were()
    {
        // Makes sure the normal layers are loaded first, since the last check needs Ground to be
        // layer 8 beforehand.
        TestContent.EnsureUsed();
        var folder = Path.Combine(Path.GetTempPath(), "hollowmere-hostile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "layers.yaml");
        // The first line is valid and would rename layer 8 to Floor; only the second is at fault.
        // A loader that applied lines as it read them would be caught by this.
        File.WriteAllText(file, "layers: { 0: Default, 8: Floor }\nignoreCasts: Nothing\n");
        try
        {
            var e = Assert.Throws<ContentException>(() => Layers.Load(file));
            Assert.Contains($"{file}:2: field \"ignoreCasts\": ignoreCasts names no layer: Nothing", Assert.Single(e.Problems));
            // Must be asked before the finally block, which puts the normal content back and would
            // hide a half-applied file.
            Assert.Equal(8, Layers.IndexOf("Ground"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            TestContent.EnsureUsed();
        }
    }
}
