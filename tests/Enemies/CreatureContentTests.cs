/*
 * Feeds faulty levels to the scene loader and checks that loading itself fails with a
 * ContentException that names the problem. Cases holds the creature YAML, whether to put the
 * normal base level before it, and a piece of the expected message. The tests call
 * SceneFiles.LoadFromText directly and start no scene, so a refusal can come only from the load.
 */
namespace Hollowmere.Tests.Enemies;

/// <summary>What the creatures need of a level, refused with its place when the file loads.</summary>
public class CreatureContentTests
{
    /// <summary>Creatures added to the small level (with its health, unless the case leaves it out), and a part of the problem.</summary>
    public static TheoryData<string, bool, string> Cases => new()
    {
        {
            "- name: W\n  components:\n    - { type: AI, player1: Player, mob: M, osnovnmob: M }\n- name: M\n  components:\n    - { type: Animator, controller: Animation/Walker }\n    - { type: AudioSource }\n    - { type: CapsuleCollider }\n",
            true, "component AI: AI walks on a NavAgent on its own object, and there is none"
        },
        {
            "- name: W\n  components:\n    - { type: NavAgent }\n    - { type: AI, player1: Player, mob: M, osnovnmob: M }\n- name: M\n  components:\n    - { type: Animator, controller: Animation/UseObject }\n    - { type: AudioSource }\n    - { type: CapsuleCollider }\n",
            true, "field \"mob\": controller \"Animation/UseObject\" lacks the trigger \"walk\""
        },
        {
            "- name: W\n  components:\n    - { type: NavAgent }\n    - { type: AI, player1: Player, mob: M, osnovnmob: M, wayPoint: [M], curWaypoint: 1 }\n- name: M\n  components:\n    - { type: Animator, controller: Animation/Walker }\n    - { type: AudioSource }\n    - { type: CapsuleCollider }\n",
            true, "field \"curWaypoint\": must be 0 with a single waypoint"
        },
        {
            // Standing on its first waypoint, a walker would never set out.
            "- name: W\n  position: [3, 0, 0.3]\n  components:\n    - { type: NavAgent }\n    - { type: AI, player1: Player, mob: M, osnovnmob: M, wayPoint: [P1, P2] }\n- name: M\n  components:\n    - { type: Animator, controller: Animation/Walker }\n    - { type: AudioSource }\n    - { type: CapsuleCollider }\n- name: P1\n  position: [3, 0, 0]\n- name: P2\n  position: [9, 0, 0]\n",
            true, "field \"curWaypoint\": the walker starts within 0.5 m of waypoint 0"
        },
        {
            "- name: W\n  position: [9.5, 0, 0]\n  components:\n    - { type: NavAgent }\n    - { type: Ai_Patrol, wayPoint: [P1, P2], curWaypoint: 1 }\n- name: P1\n  position: [3, 0, 0]\n- name: P2\n  position: [9, 0, 0]\n",
            true, "field \"curWaypoint\": the walker starts within 1 m of waypoint 1"
        },
        {
            "- template: Enemies/Walker\n  components:\n    - { type: AI, player1: Player }\n",
            false, "the level has no HealthBar1"
        },
        {
            "- name: V\n  components:\n    - { type: AudioSource }\n    - { type: randomVoiceLizard, aud: V, timer: 2 }\n",
            true, "field \"voices\": required, but not set"
        },
        {
            "- name: H\n  components:\n    - { type: GhostHP, HP: 3, ghos: H }\n",
            true, "field \"ghos\": object \"H\" has no Ghost"
        },
        {
            "- name: L\n  components:\n    - { type: EnemyHealth }\n    - { type: Animator, controller: Animation/Lurker }\n",
            true, "EnemyHealth hurts through a BoxCollider on its own object, and there is none"
        },
        {
            "- name: G\n  components:\n    - { type: Animator, controller: Animation/Gun }\n    - { type: Shooting, bullet: Enemies/Bullet, gunPoint: G, anim: G, Fire: G }\n    - { type: AudioSource }\n",
            true, "field \"buttonShoot\": required, but not set"
        },
    };

    /// <summary>
    /// Each row has to break just the rule it names, or another refusal could come first and hide
    /// it. The distances are chosen close to the limits: the AI walker at z 0.3 is 0.3 m from
    /// waypoint 0, under its 0.5 m, and the Ai_Patrol walker at x 9.5 is 0.5 m from waypoint 1 at x
    /// 9, under its 1 m.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_missing_what_a_creature_needs_does_not_load(string creatures, bool withHealth, string problem)
    {
        TestContent.EnsureUsed();
        // CreatureScene.Start does this for the other creature tests; these bypass it, so they
        // register the loaders themselves before loading.
        ContentSetup.RegisterLoaders(TestContent.Root);
        // Without health the level is a bare player object, still named Player so that the
        // creature's player1 resolves and the missing HealthBar1 is what gets reported. The base
        // text ends without a line break, so one is added, and the creature text has to begin at
        // column 0 to continue the same top-level list.
        var text = (withHealth ? CreatureScene.Base : "- name: Player\n  tag: soldier\n") + "\n" + creatures;
        var e = Assert.Throws<ContentException>(() => SceneFiles.LoadFromText(text, "bad.yaml"));
        // Only a part is compared, so the message may carry more, such as the place in the file,
        // without breaking the rows.
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_ghost_needs_an_object_tagged_Player_in_its_level()
    {
        TestContent.EnsureUsed();
        ContentSetup.RegisterLoaders(TestContent.Root);
        // The base level has this text once, on the player's Chest; the body itself is tagged
        // soldier. The replacement therefore removes the level's only Player tag and leaves the
        // health and the body as they were. If the base spelled the tag differently, nothing would
        // be replaced and the expected exception would not come.
        var text = CreatureScene.Base.Replace("tag: Player", "tag: Untagged") + "\n- template: Enemies/Ghost\n";
        var e = Assert.Throws<ContentException>(() => SceneFiles.LoadFromText(text, "bad.yaml"));
        Assert.Contains("the level has no object tagged \"Player\"", e.Message);
    }
}
