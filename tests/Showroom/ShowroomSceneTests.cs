/*
 * Loads the real Showroom.yaml from the content folder and checks its lamp, radio, flashlight and
 * radio outline. Start registers the loaders before the scene is read and runs one step, so each
 * test gets its own host that has already passed a frame. Objects are found by their path in the
 * scene, so renaming one there breaks the lookups here.
 */
namespace Hollowmere.Tests.Showroom;

/// <summary>The showroom scene of the build list, run headless: what it is there to show works.</summary>
public class ShowroomSceneTests
{
    static TestScene Start()
    {
        Log.ToConsole = false;
        ContentSetup.RegisterLoaders(TestContent.Root);
        var file = Path.Combine(TestContent.Root, "scenes", "Showroom.yaml");
        var host = TestScene.Start(File.ReadAllText(file), "Showroom.yaml");
        host.Step();
        return host;
    }

    [Fact]
    public void The_lamp_swings_both_ways_and_the_radio_hums_from_the_right_of_the_listener()
    {
        var host = Start();
        var lamp = host.Find("Lamp").Transform;
        float least = float.MaxValue, most = float.MinValue;
        // Two hundred steps have to cover a swing to both sides, as only the extremes are kept.
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            var z = lamp.LocalEulerAngles.Z;
            // Angles past 180 are brought to the negative side: 352 becomes -8. Otherwise a swing
            // to that side would read as a huge positive angle.
            if (z > 180) z -= 360;
            least = MathF.Min(least, z);
            most = MathF.Max(most, z);
        }
        Assert.InRange(least, -9.5f, -7f);
        Assert.InRange(most, 7f, 9.5f);

        var radio = host.Get<AudioSource>("Radio");
        var voice = host.Audio.MainVoice(radio);
        Assert.NotNull(voice);
        Assert.True(voice!.Loop);
        Assert.Equal(1f, radio.spatialBlend);
        // Four metres ahead and to the right of the camera: panned right, and quieter than at its own spot.
        Assert.True(voice.Pan > 0.2f, $"pan {voice.Pan}");
        // The lower bound keeps the radio audible from the camera; the upper one asks for at most
        // half its set volume.
        Assert.InRange(voice.Volume, 0.05f, radio.volume * 0.5f);
    }

    [Fact]
    public void The_flashlight_toggle_puts_the_camera_spot_light_out_and_on_again()
    {
        var host = Start();
        var camera = Camera.Main!;
        var flashlight = camera.Object.GetComponentInChildren<Light>()!;
        Assert.Equal(LightType.Spot, flashlight.lightType);
        // Checked before the first click, so that going out is a real change.
        Assert.True(flashlight.IsActiveAndEnabled);
        var input = host.Engine.GetSystem<InputSystem>()!;

        input.Feed(InputEvent.Click("Interface/Panel/Flashlight toggle"));
        host.Step();
        Assert.False(flashlight.IsActiveAndEnabled);
        input.Feed(InputEvent.Click("Interface/Panel/Flashlight toggle"));
        host.Step();
        Assert.True(flashlight.IsActiveAndEnabled);
    }

    [Fact]
    public void The_radio_outline_is_a_shell_of_its_own_mesh_masked_then_filled()
    {
        var host = Start();
        var shell = host.Find("Radio/Outline");
        var mesh = shell.GetComponent<MeshHolder>()!.SharedMesh!;
        Assert.Same(host.Get<MeshHolder>("Radio").SharedMesh, mesh);
        Assert.Equal(mesh.VertexCount, mesh.Uv3.Length);
        var materials = shell.GetComponent<MeshRenderer>()!.materials;
        // The comparison is ordered: the mask has to come before the fill.
        Assert.Equal(new[] { "OutlineMask", "OutlineFill" }, materials.Select(m => m!.shader));
        // If shell and radio share one placement, the first matrix times the inverse of the second
        // is the identity. Inverting leaves rounding errors, hence the comparer with a tolerance.
        Assert.Equal(Matrix4x4.Identity, shell.Transform.LocalToWorld * InvertOf(host.Find("Radio").Transform.LocalToWorld), new MatrixComparer());
    }

    /// <summary>
    /// Throws when there is no inverse, so the test stops there and doesn't compare a meaningless
    /// matrix.
    /// </summary>
    static Matrix4x4 InvertOf(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : throw new InvalidOperationException("singular");

    sealed class MatrixComparer : IEqualityComparer<Matrix4x4>
    {
        public bool Equals(Matrix4x4 a, Matrix4x4 b)
        {
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    if (MathF.Abs(a[r, c] - b[r, c]) > 1e-4f) return false;
            return true;
        }

        /// <summary>
        /// Matrices that count as equal must share a hash code, and with a tolerance nearly equal
        /// values could hash apart, so all get the same one.
        /// </summary>
        public int GetHashCode(Matrix4x4 m) => 0;
    }
}
