namespace Hollowmere.Tests.Content;

/// <summary>Files read again in the process (a level loaded twice) are not parsed again, yet an edited file is read
/// as it now stands and a broken one is refused every time.</summary>
public class KeptYamlTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), $"hollowmere-kept-{Guid.NewGuid():N}");

    public KeptYamlTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_scene_file_edited_between_two_loads_loads_as_it_now_stands()
    {
        var path = Path.Combine(root, "Level.yaml");
        string Scene(string name) => $"- name: {name}\n  position: [1, 2, 3]\n";

        File.WriteAllText(path, Scene("Lantern"));
        var first = SceneFiles.LoadFile(path);
        var again = SceneFiles.LoadFile(path);
        File.WriteAllText(path, Scene("Candle"));
        var edited = SceneFiles.LoadFile(path);

        Assert.Equal("Lantern", Assert.Single(first).Name);
        Assert.NotSame(first[0], again[0]);  // each load builds objects of its own from the kept tree
        Assert.Equal("Lantern", Assert.Single(again).Name);
        Assert.Equal("Candle", Assert.Single(edited).Name);
    }

    [Fact]
    public void A_broken_file_is_refused_with_its_line_each_time_it_is_read()
    {
        var path = Path.Combine(root, "Broken.yaml");
        File.WriteAllText(path, "- name: Door\n  position: [1, 2\n- name: Key\n");

        for (int attempt = 0; attempt < 2; attempt++)
        {
            var e = Assert.Throws<ContentException>(() => SceneFiles.LoadFile(path));
            Assert.Contains("Broken.yaml:", e.Message);
            Assert.Contains("not valid YAML", e.Message);
        }
    }
}
