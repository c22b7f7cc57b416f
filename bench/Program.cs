/*
 * Runs the one benchmark named by the first command-line argument. Component types are registered
 * before any benchmark starts, then a table that ignores letter case maps each name to an action.
 * Two of the entries also receive the arguments after the name. The exit code is 0 once the action
 * returns, or 2 with a usage line when the name is missing or unknown.
 */
using Hollowmere.Bench;
using Hollowmere.Platform;

// The game's component classes and the bench's own probes, registered as every host registers them.
GameComponents.Register();
ComponentTypes.Register(typeof(SceneLoadBench).Assembly);

// Each benchmark prints one "name value unit" line per figure.
var benches = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["dispatch"] = DispatchBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["audio"] = AudioBench.Run,
    ["scene_load"] = SceneLoadBench.Run,
    ["nav"] = NavBench.Run,
    ["ui"] = UiBench.Run,
    ["render"] = () => { RenderBench.Run(); PostEffectsBench.Run(); },
    ["player"] = PlayerBench.Run,
    ["interaction"] = InteractionBench.Run,
    ["text"] = TextBench.Run,
    ["content"] = ContentBench.Run,
    ["boss"] = BossBench.Run,
    ["creatures"] = CreatureBench.Run,
    ["workshop"] = WorkshopBench.Run,
    ["mill"] = MillBench.Run,
    ["frames"] = () => FramesBench.Run(args[1..]),
    ["controls"] = ControlsBench.Run,
    ["captions"] = CaptionsBench.Run,
    ["autopilot"] = AutopilotBench.Run,
    ["levels"] = LevelsBench.Run,
    [LevelsBench.FreshCommand] = () => LevelsBench.LoadFresh(args[1..]),
};

// The length test comes first because args[0] would throw on an empty array. The args[1..] slices
// above sit inside lambdas, so they are evaluated only after this test has passed.
if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine("usage: bench NAME   (one of: " + string.Join(", ", benches.Keys) + ")");
    return 2;
}
run();
return 0;
