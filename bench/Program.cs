// Each benchmark prints "name value unit" lines. No argument runs them all; an argument runs the one named.
var benches = new Dictionary<string, Action>
{
    ["scene_load"] = SceneLoadBench.Run,
};

if (args.Length == 0)
{
    foreach (var run in benches.Values) run();
    return 0;
}
if (!benches.TryGetValue(args[0], out var bench))
{
    Console.Error.WriteLine($"unknown benchmark \"{args[0]}\"; known: {string.Join(", ", benches.Keys)}");
    return 2;
}
bench();
return 0;
