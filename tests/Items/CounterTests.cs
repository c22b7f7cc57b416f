using IRL;

namespace Hollowmere.Tests.Items;

/// <summary>The rope and wheel counters, filled through their pieces as the player takes them.</summary>
public class CounterTests
{
    /// <summary>Counter class, piece class, the target, and the completing object's class.</summary>
    public static TheoryData<string, string, int, string> Counters => new()
    {
        { "VerevkaUchet", "Verevkak", 5, "VerDerev" },
        { "UchetKoles", "Kolesopl", 3, "Vagonetka" },
    };

    /// <summary>A counter (with a label and <paramref name="start"/> pieces), <paramref name="pieces"/> pieces in a
    /// row ahead, and the object that acts once the count is complete.</summary>
    static TestScene Start(string counter, string piece, int pieces, string user, int start = 0, string extra = "")
    {
        var yaml = $@"
- name: Counter
  components:
    - type: {counter}
      ver: {start}
      texx: Count
- name: Count
  components:
    - type: Label
- name: Sound
  components:
    - type: AudioSource
      clip: Audio/item_pickup
- name: Message
  active: false
- name: Done
  active: false
";
        for (int i = 0; i < pieces; i++)
        {
            var fields = piece == "Verevkak"
                ? $"\n      predmet: Piece{i}\n      karinka: Icon{i}\n      vzyal_zvuk: Sound"
                : $"\n      predmet: Piece{i}\n      uchet: Counter\n      koliz: Icon{i}\n      vzyal_zvuk: Sound";
            // On an arc 30 degrees apart, so the sweep to one never catches its neighbour.
            float a = (-60 + 30 * i) * MathF.PI / 180f;
            yaml += ItemsFixture.Usable($"Piece{i}", new Vector3(1.2f * MathF.Sin(a), 0, 1.2f * MathF.Cos(a)), piece, fields) + $"\n- name: Icon{i}\n  active: false\n";
        }
        var userFields = user == "VerDerev" ? "\n      uchet: Counter\n      texx: Message\n      verevka: Done"
            : "\n      uchet: Counter\n      texx: Message\n      ktsc: Done";
        yaml += ItemsFixture.Usable("User", new Vector3(0, 0, -1.2f), user, userFields);
        return ItemsFixture.Start(yaml + extra);
    }

    [Theory]
    [MemberData(nameof(Counters))]
    public void TheCountIsCompleteInTheFrameItReachesItsTargetAndTheLabelFollowsFromTheFirstFrame(string counter, string piece, int target, string user)
    {
        var s = Start(counter, piece, target, user);
        var c = s.Get<PieceCounter>("Counter");
        var label = s.Get<Label>("Count");
        s.Step();
        Assert.Equal("0", label.text);

        s.Use("User");
        Assert.True(s.Find("Message").ActiveSelf, "no message before the count is complete");
        Assert.False(s.Find("Done").ActiveSelf);
        s.Find("Message").SetActive(false);

        for (int i = 0; i < target; i++)
        {
            Assert.False(c.vervse, $"complete at {c.ver} of {target}");
            s.Use($"Piece{i}"); // the next frame (in the next Use, or below) counts it
            Assert.Equal(i + 1, c.ver);
            Assert.False(s.Find($"Piece{i}").ActiveSelf);
            Assert.True(s.Find($"Icon{i}").ActiveSelf);
        }
        s.Step();
        Assert.True(c.vervse);
        Assert.Equal(target.ToString(), label.text);
        Assert.Equal(target, s.Audio.Count("Audio/item_pickup"));

        s.Use("User");
        Assert.True(s.Find("Done").ActiveSelf);
        Assert.False(s.Find("Message").ActiveSelf);
        c.ver++; // past the target: stays complete
        s.Step();
        Assert.True(c.vervse);
    }

    [Theory]
    [MemberData(nameof(Counters))]
    public void ACountThatNeverEqualsItsTargetInAFrameNeverCompletes(string counter, string piece, int target, string user)
    {
        // Stored above the target, and pieces after it.
        var s = Start(counter, piece, 2, user, start: target + 1);
        var c = s.Get<PieceCounter>("Counter");
        s.Use("Piece0");
        s.Use("Piece1");
        s.Step();
        Assert.Equal(target + 3, c.ver);
        Assert.False(c.vervse);

        // Jumping over the target between two frames does not complete it either.
        var t = Start(counter, piece, 2, user, start: target - 1);
        var d = t.Get<PieceCounter>("Counter");
        t.Step();
        t.Get<Interactive>("Piece0").Interact();
        t.Get<Interactive>("Piece1").Interact();
        t.Step(3);
        Assert.Equal(target + 1, d.ver);
        Assert.False(d.vervse);
    }

    [Fact]
    public void TheSecondWaveComesWithTheFourthRopePieceAndTheRopeCounterRegistersBeforeAnyFrame()
    {
        var s = Start("VerevkaUchet", "Verevkak", 5, "VerDerev", extra: @"
- name: Watcher
  components:
    - type: Volna2
      volna2: Wave
- name: Wave
  active: false
");
        Assert.Same(s.Get<VerevkaUchet>("Counter"), VerevkaUchet.instance);
        var wave = s.Find("Wave");
        for (int i = 0; i < 4; i++)
        {
            Assert.False(wave.ActiveSelf, $"the wave came at piece {i}");
            s.Use($"Piece{i}");
        }
        s.Step();
        Assert.True(wave.ActiveSelf);
    }

    [Fact]
    public void ARopePieceOrASecondWaveInALevelWithoutARopeCounterDoesNotLoad()
    {
        var e = Assert.Throws<ContentException>(() => ItemsFixture.Start(
            ItemsFixture.Usable("Piece", new Vector3(0, 0, 1.2f), "Verevkak", "\n      predmet: Piece") + @"
- name: Wave
  components:
    - type: Volna2
      volna2: Wave
"));
        Assert.Contains("object \"Piece\", component Verevkak: the level has no rope counter", e.Message);
        Assert.Contains("object \"Wave\", component Volna2: the level has no rope counter", e.Message);
    }
}
