/*
 * Composes the level text for the boss tests and starts it as a PlayerScene. Start takes the arena
 * from Yaml, which pastes in the Bridge and Totem fragments, then edits that text, wraps it with
 * PlayerScene.Level and runs the result. Components refer to objects by name or path, so renaming
 * an object means changing the strings that point at it too.
 */
using Hollowmere.Tests.Player;

namespace Hollowmere.Tests.Enemies;

/// <summary>
/// A small arena for the boss tests, through the game's scene loader: the player body on a floor (or, with
/// <c>inAir</c>, falling beside it), the level's health, the boss with its audio, shake and targets, two islands,
/// two breakable bridges and a totem counter with four totems and the object that ends the fight.
/// </summary>
sealed class BossScene
{
    /// <summary>
    /// The boss argument lands inside the PigBossAI entry, so it holds further fields of that
    /// component; later lines of a longer value must bring their own six spaces. The bridge and
    /// totem holes sit at column zero because pasted lines keep only their own indentation. With
    /// bridges false the target list is empty, yet both bridge objects still stand in the level.
    /// </summary>
    public static string Yaml(string boss = "", bool bridges = true) => $$"""
        - name: Health
          components:
            - type: HealthBar1
              Player: player
              Dead: Survival/DeathBody
              deadPoint: player
              DeadUI: DeadUI
              animShake: Player/Camera/Bob/Shake
        - name: DeadUI
        - name: Shake
          components:
            - type: Camera
            - type: AudioSource
              clip: Audio/stomp
            - type: FovShake
              aud: Shake
        - name: Boss
          position: [0, 0, 20]
          components:
            - type: AudioSource
            - type: PigBossAI
              player: player
              bossAudio: Boss
              fovShake: Shake
              roarSound: Audio/hit
              painSound: Audio/hurt1
              stompSound: Audio/stomp
              rockThrowSound: Audio/jump
              handSlamSound: Audio/door_close
              rockPrefab: Enemies/BossRock
              islandTargets: [IslandNear, IslandFar]
              bridgeTargets: {{(bridges ? "[BridgeA, BridgeB]" : "[]")}}
              rockSpawnPoint: Boss/Hands
              finalPortal: Portal
              {{boss}}
          children:
            - name: Hands
              position: [0, 8, -2]
        - name: Portal
        - name: IslandNear
          position: [2, 0, 3]
          components:
            - type: BreakableObject
        - name: IslandFar
          position: [-10, 0, 12]
        {{Bridge("BridgeA", "[6, 0, 6]")}}
        {{Bridge("BridgeB", "[-6, 0, 6]")}}
        - name: Counter
          components:
            - type: Label
            - type: SchetTotem
              txt_Count: Counter
              finishKT: Finish
        - name: Finish
          active: false
        {{Totem("Totem1", "[10, 1, -10]")}}
        {{Totem("Totem2", "[-10, 1, -10]")}}
        {{Totem("Totem3", "[10, 1, 10]")}}
        {{Totem("Totem4", "[-10, 1, 10]")}}
        """;

    /// <summary>
    /// The name is also the root of the paths to Intact and Broken, so it must be unique in the
    /// level. The pieces are 1.8 long and centred 1 either side of the middle: they cover -1.9 to
    /// -0.1 and 0.1 to 1.9, inside the deck's -2 to 2 and clear of each other.
    /// </summary>
    static string Bridge(string name, string at) => $"""
        - name: {name}
          position: {at}
          components:
            - type: BoxCollider
              size: [2, 0.4, 4]
            - type: BreakableObject
              normalObject: {name}/Intact
              brokenObject: {name}/Broken
              objectCollider: {name}
              destroyAfterBreak: true
              destroyDelay: 5
          children:
            - name: Intact
            - name: Broken
              active: false
              children:
                - name: PieceA
                  position: [0, 0, -1]
                  components:
                    - type: Rigidbody
                      isKinematic: true
                    - type: BoxCollider
                      size: [1.8, 0.3, 1.8]
                - name: PieceB
                  position: [0, 0, 1]
                  components:
                    - type: Rigidbody
                      isKinematic: true
                    - type: BoxCollider
                      size: [1.8, 0.3, 1.8]
        """;

    /// <summary>
    /// The trigger is centred on the object: at height 1 its 2 m cube reaches from 0 to 2, and at x
    /// 10 from 9 to 11, well away from a player at the origin.
    /// </summary>
    static string Totem(string name, string at) => $"""
        - name: {name}
          position: {at}
          components:
            - type: BoxCollider
              isTrigger: true
              size: [2, 2, 2]
            - type: totemActivated
              lightRed: {name}/Red
              blueMig: {name}/Blue
          children:
            - name: Red
            - name: Blue
              active: false
        """;

    /// <param name="asleep">The boss is switched off until the test wakes it, as the arena's boss waits for the player.</param>
    public static PlayerScene Start(string boss = "", bool bridges = true, bool inAir = false, int seed = 1, int? sl = null,
        bool asleep = false, bool recordAudio = true)
    {
        var arena = Yaml(boss, bridges);
        // Replace does nothing when the text is not found, so position must stay the line right
        // after the boss's name; otherwise the boss would start awake with no error.
        if (asleep) arena = arena.Replace("- name: Boss\n  position", "- name: Boss\n  active: false\n  position");
        var yaml = PlayerScene.Level(arena, playerPosition: inAir ? "[100, 50, 0]" : "[0, 0, 0]");
        // A null difficulty passes no preference callback, while 0 is stored like any other value.
        return PlayerScene.Start(yaml, "boss.yaml", seed: seed, prefs: sl is { } v ? p => p.SetInt("sl", v) : null, recordAudio: recordAudio);
    }
}
