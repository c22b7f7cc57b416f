using Hollowmere.Tools;

// Writes the HUD's control pictures (joystick ring and knob, round button) into content/resources/UI/Hud.
//   dotnet run --project tools/hud-images -- [content folder]
var content = args.Length > 0 ? args[0] : "content";
var folder = Path.Combine(content, "resources", "UI", "Hud");
Directory.CreateDirectory(folder);
Write("StickRing", 256, HudImage.StickRing(256));
Write("StickKnob", 128, HudImage.StickKnob(128));
Write("Button", 192, HudImage.Button(192));

void Write(string name, int size, byte[] rgba)
{
    var file = Path.Combine(folder, name + ".png");
    PngWriter.WriteRgba(file, size, size, rgba);
    Console.WriteLine(file);
}
