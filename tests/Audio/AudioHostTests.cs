/*
 * Runs a whole GameHost on a temporary content folder to show that a clip is found by resource
 * path, rendered from its recipe and played through the backend handed in by the options.
 */
namespace Hollowmere.Tests.Audio;

public class AudioHostTests
{
    [Fact]
    public void A_host_loads_recipes_by_resource_path_and_plays_through_the_backend_it_was_given()
    {
        var content = Path.Combine(Path.GetTempPath(), $"hollowmere-host-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(content, "resources", "Audio"));
        File.WriteAllText(Path.Combine(content, "resources", "Audio", "jump.sound.yaml"), """
            duration: 0.3
            layers:
              - wave: sine
                frequency: 300
            """);
        // The resource root is static and outlives the host, so it is kept here and put back in
        // the finally block.
        var previousRoot = Resources.Root;
        var recorder = new RecordingAudioBackend();
        try
        {
            using var host = new GameHost(new HostOptions { ContentRoot = content, InMemory = true, AudioBackend = recorder });
            host.Engine.StartScene(new Scene("level", -1));
            var source = SceneObject.Create("Player").AddComponent<AudioSource>();

            source.PlayOneShot(Resources.Load<AudioClip>("Audio\\jump"));
            host.Frame(1 / 60f);

            var play = Assert.Single(recorder.Plays);
            Assert.Equal("Audio/jump", play.Clip.Name);
            Assert.True(play.OneShot);
            // The count is asked for with a backslash although the clip's name has a forward
            // slash, so both spellings must match.
            Assert.Equal(1, recorder.Count("Audio\\jump"));
        }
        finally
        {
            // The host is disposed when the try block ends, which is before the folder is deleted
            // here.
            Resources.Root = previousRoot;
            Directory.Delete(content, recursive: true);
        }
    }
}
