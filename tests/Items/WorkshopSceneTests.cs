using IRL;

namespace Hollowmere.Tests.Items;

/// <summary>The workshop scene itself: every piece a level author may copy is wired there once, and it runs lean.</summary>
public class WorkshopSceneTests
{
    static TestScene Load()
    {
        ContentSetup.RegisterLoaders(TestContent.Root);
        Log.ToConsole = false;
        Log.Clear();
        var file = Path.Combine(TestContent.Root, "scenes", "Workshop.yaml");
        return TestScene.Start(File.ReadAllText(file), "Workshop.yaml");
    }

    static readonly Type[] Pieces =
    {
        typeof(inventorynew), typeof(inventory), typeof(PREDM1), typeof(PREDM2), typeof(PREDM3), typeof(PREDM4), typeof(PREDM2GL),
        typeof(Deistvo), typeof(Deistvo2), typeof(Deistvo3), typeof(Predmet),
        typeof(Topor), typeof(Ognetush), typeof(Otvertka), typeof(Lopata), typeof(Nozh), typeof(Nozh2), typeof(Pila), typeof(Razrub),
        typeof(Universal), typeof(Universal2), typeof(Ruchka), typeof(Palka), typeof(Pozhar), typeof(Podzhog), typeof(Vzryv),
        typeof(Verevkak), typeof(VerDerev), typeof(Kolesopl), typeof(Vagonetka), typeof(podbotcr), typeof(Zapiska), typeof(ShokerAdd), typeof(Lovushka), typeof(spawnmob),
        typeof(Otcr1), typeof(Otcr11), typeof(Podbor1), typeof(MobTrig), typeof(Mob_Otcr), typeof(Destroy), typeof(Spawn),
        typeof(OpenDoorMenu), typeof(OpenDoorMob), typeof(AnimPer), typeof(audPogas), typeof(FalseObject), typeof(notInteractable),
        typeof(VerevkaUchet), typeof(UchetKoles), typeof(Volna2), typeof(doorGrassChek),
    };

    [Fact]
    public void EveryItemToolActionAndTriggerClassIsWiredInTheWorkshop()
    {
        var s = Load();
        var all = new List<Behaviour>();
        foreach (var root in s.Scene.roots) root.GetComponentsInChildren(all, includeInactive: true);
        var missing = Pieces.Where(t => !all.Any(b => b.GetType() == t)).Select(t => t.Name).ToList();
        Assert.True(missing.Count == 0, "not in the workshop: " + string.Join(", ", missing));
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }

    [Fact]
    public void SteadyFramesAllocateNothingWhileTheFigureWalksThroughItsVolumesAndTheCountersRun()
    {
        var s = Load();
        var figure = s.Find("RoomE/FigurePath/Figure");
        // The test's audio recorder keeps every play it is given; the gate's sounds stay out of the count.
        s.Get<OpenDoorMenu>("RoomE/GateZone").audios = null;
        s.Step(620); // one whole walk there and back: buffers and voices grow to their size
        float start = figure.Transform.Position.X;
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(600); // the second walk: through the gate, the doors and the alarms again
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(MathF.Abs(start - figure.Transform.Position.X) < 0.01f, "the figure is not back where the walk started");
        Assert.True(s.Find("RoomE/Alarm1").ActiveSelf, "the figure never reached the creature volume");
        Assert.Equal(0, allocated);
    }
}
