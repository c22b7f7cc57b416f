using Hollowmere.Platform;
using Hollowmere.Tools;
using Raylib_cs;

// Draws docs/maps/SCENE.png, a top-down map of each campaign level, from its scene file. Needs a display (the
// legend's font), e.g. under xvfb-run -a -s "-screen 0 1280x720x24".
//   level-maps [--content FOLDER]
GameComponents.Register();
Log.ToConsole = false;
string content = args.Length == 2 && args[0] == "--content" ? args[1] : "content";
if (args.Length != 0 && args.Length != 2)
{
    Console.Error.WriteLine("usage: level-maps [--content FOLDER]");
    return 2;
}
SceneFiles.UseContent(content);
var folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(content))!, "docs", "maps");
Directory.CreateDirectory(folder);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
Raylib.InitWindow(320, 200, "level maps");
try
{
    var catalog = new SceneCatalog(content);
    foreach (var level in CampaignLevels.Read(content))
    {
        var file = Path.Combine(folder, level.Name + ".png");
        LevelMap.Draw(SceneFiles.LoadFile(catalog.FileAt(level.Index)), $"{level.Index} {level.Name}", file);
        Console.WriteLine("written: " + Path.GetRelativePath(Environment.CurrentDirectory, file));
    }
}
catch (ContentException e)
{
    foreach (var p in e.Problems) Console.Error.WriteLine(p);
    return 1;
}
finally
{
    Raylib.CloseWindow();
}
return 0;
