namespace Hollowmere.Tests.Enemies;

/// <summary>
/// Shots used again (ShotPool): the gun's bullets and the boss's rocks are copied once, parked when spent and
/// fired again; a fight copies nothing and allocates nothing, and a shot fired again does what a new one does.
/// </summary>
public class ShotPoolTests
{
    // The gun at the origin, 1 m up, facing +x (its muzzle 0.3 m out) and firing on every press; a walker and the
    // witch in its line of fire, at 4 m and 8 m.
    const string Range = """
        - name: Ui
          layer: UI
          components:
            - type: Canvas
          children:
            - name: Fire
              components: [ { type: UiRect }, { type: Image }, { type: Button } ]
        - name: Gun
          position: [0, 1, 0]
          rotation: [0, 90, 0]
          components:
            - type: Animator
              controller: Animation/Gun
            - type: AudioSource
              clip: Audio/Creatures/gun_shot
            - type: Shooting
              bullet: Enemies/Bullet
              gunPoint: Gun/Muzzle
              bulletSpeed: 10
              timeout: 0
              anim: Gun
              Fire: Gun
              buttonShoot: Ui/Fire
          children:
            - name: Muzzle
              position: [0, 0, 0.3]
        - template: Enemies/Walker
          name: Walker
          position: [4, 0, 0]
          components:
            - { type: AI, player1: Player, Radius: 0 }
        - template: Enemies/Witch
          name: Witch
          position: [8, 0, 0]
          components:
            - { type: HP_VEDMA, hpshka: Bar/Fill, ktscf: Gone }
        - name: Bar
          layer: UI
          components: [ { type: Canvas } ]
          children:
            - { name: Fill, components: [ { type: UiRect }, { type: Image, imageType: Filled } ] }
        - name: Gone
          active: false
        """;

    static readonly Quaternion AtTargets = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
    static readonly Quaternion Away = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);

    // Shots fired away from the targets first, and how long after them the measured shot goes at the targets:
    // none (a shot made as the gun started), four spent ones (a parked shot fired again), or five still in the
    // air (more than were made ahead: the pool copies one more).
    [Theory]
    [InlineData("made ahead", 0, 0f)]
    [InlineData("fired again", 4, 1.5f)]
    [InlineData("copied when the pool ran dry", 5, 0f)]
    public void A_shot_fired_again_flies_hits_sounds_and_ends_as_a_new_one(string kind, int before, float wait)
    {
        var s = CreatureScene.Start(Range);
        var gun = s.Get<Shooting>("Gun");
        var fire = s.Get<Button>("Ui/Fire");
        var gunTransform = s.Host.Find("Gun").Transform;
        s.Step();
        gunTransform.Rotation = Away;
        for (int i = 0; i < before; i++)
        {
            fire.onClick.Invoke();
            s.Step();
        }
        s.Seconds(wait);
        gunTransform.Rotation = AtTargets;
        fire.onClick.Invoke();
        var shot = Newest(gun);
        var hitSound = shot.GetComponent<AudioSource>()!;
        int hitsBefore = s.Host.Audio.Plays.Count(p => p.Source == hitSound);

        Assert.Equal(new Vector3(0.3f, 1, 0), shot.Transform.Position, new Near(1e-4f));
        Assert.Equal(new Vector3(10, 0, 0), shot.GetComponent<Rigidbody>()!.Velocity, new Near(1e-3f));
        s.Seconds(0.5f);
        Assert.Equal(5.3f, shot.Transform.Position.X, 1);
        Assert.True(shot.GetComponentInChildren<MeshRenderer>()!.Enabled, kind + ": the shot is seen");
        s.Seconds(0.45f);
        // Through both, once each: the walker's 5 of its 10, the witch's 0.2 (no difficulty stored), two hit sounds.
        Assert.Equal(5f, s.Get<AI>("Walker").HP);
        Assert.Equal(0.8f, s.Get<HP_VEDMA>("Witch").hp, 4);
        Assert.Equal(2, s.Host.Audio.Plays.Count(p => p.Source == hitSound) - hitsBefore);
        s.Seconds(0.1f);
        // Spent after its second: parked out of sight, nothing it touches, its sound stopped.
        Assert.True(gun.Shots!.IsParked(shot), kind + ": the shot is spent after its lifetime");
        Assert.False(shot.GetComponentInChildren<MeshRenderer>()!.Enabled);
        Assert.True(shot.Transform.Position.Y < -1000);
        Assert.False(hitSound.IsPlaying);
        s.Seconds(0.5f);
        Assert.Equal(5f, s.Get<AI>("Walker").HP);
    }

    static SceneObject Newest(Shooting gun)
    {
        var pool = gun.Shots!;
        SceneObject? newest = null;
        float youngest = float.MaxValue;
        for (int i = 0; i < pool.Count; i++)
        {
            if (!pool.InUseAt(i)) continue;
            float lived = pool.ObjectAt(i).GetComponent<DestroyBullet>()!.Lived;
            if (lived < youngest) { youngest = lived; newest = pool.ObjectAt(i); }
        }
        return newest ?? throw new InvalidOperationException("no shot in the air");
    }

    [Fact]
    public void A_steady_fire_copies_nothing_and_allocates_nothing_after_warm_up()
    {
        // The gun switched off at the start, as it waits to be picked up: its shots are made with the level.
        var s = CreatureScene.Start(Range.Replace("- name: Gun\n", "- name: Gun\n  active: false\n"), recordAudio: false);
        var gunObject = s.Host.Find("Gun");
        var gun = gunObject.GetComponent<Shooting>()!;
        Assert.Equal(4, gun.Shots!.Count);
        long atStart = s.Host.Engine.ObjectsCopied;
        s.Step(30);
        gunObject.SetActive(true);
        gunObject.Transform.Rotation = Away;
        var fire = s.Get<Button>("Ui/Fire");
        // Four shots a second, each living one: a fifth copy joins the four made ahead in the first second.
        void Fight(int seconds)
        {
            for (int frame = 0; frame < seconds * 60; frame++)
            {
                if (frame % 15 == 0) fire.onClick.Invoke();
                s.Step();
            }
        }
        Fight(3);
        var pool = gun.Shots!;
        Assert.Equal(atStart + 1, s.Host.Engine.ObjectsCopied);
        Assert.Equal(5, pool.Count);
        long copies = s.Host.Engine.ObjectsCopied;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fight(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(copies, s.Host.Engine.ObjectsCopied);
        Assert.Equal(0, allocated);
        Assert.Equal(5, pool.Count);
    }

    [Fact]
    public void The_boss_throws_the_same_rocks_again_once_they_fall_off_the_islands()
    {
        var s = BossScene.Start(bridges: false, seed: 3);
        var boss = s.Get<PigBossAI>("Boss");
        var rocks = boss.Rocks!;
        int made = rocks.Count;
        long copies = s.Engine.ObjectsCopied;
        int throws = 0;
        var thrown = new HashSet<SceneObject>();
        // Each landed rock is pushed off the edge: it falls, is taken back and thrown again.
        s.RunUntil(() =>
        {
            for (int i = 0; i < rocks.Count; i++)
            {
                if (!rocks.InUseAt(i)) continue;
                var rock = rocks.ObjectAt(i);
                if (thrown.Add(rock)) throws++;
                var body = rock.GetComponent<Rigidbody>()!;
                if (!body.isKinematic && rock.Transform.Position.Y > -5) body.Position = new Vector3(0, -10, 0);
            }
            for (int i = 0; i < rocks.Count; i++)
                if (!rocks.InUseAt(i)) thrown.Remove(rocks.ObjectAt(i));
            return throws >= 2 * made;
        }, maxFrames: 60 * 300);
        Assert.True(throws >= 2 * made, $"{throws} rocks thrown");
        Assert.Equal(made, rocks.Count);
        Assert.Equal(copies, s.Engine.ObjectsCopied);
    }

    [Fact]
    public void The_island_boss_asleep_at_the_start_has_its_rocks_already_and_wakes_without_copying()
    {
        using var run = new LevelRun("BossArena", "boss-totems.yaml", frameLimit: 6000);
        var boss = run.Find("Boss");
        Assert.False(boss.ActiveSelf);
        Assert.Equal(10, boss.GetComponent<PigBossAI>()!.Rocks?.Count);
        var engine = run.Scene.Engine!;
        long copies = engine.ObjectsCopied;
        while (!boss.ActiveSelf)
        {
            run.Step();
            Assert.True(run.Frame < 6000, "the boss never woke");
        }
        for (int i = 0; i < 30; i++) run.Step();
        Assert.Equal(copies, engine.ObjectsCopied);
    }

    sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
