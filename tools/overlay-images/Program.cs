using Hollowmere.Tools;

// Writes the health overlays' edge images: white, so the HUD tints them; opaque at the screen's edges and
// clear in the middle, the clear part shrinking from band 1 to band 4.
//   dotnet run --project tools/overlay-images -- [content folder]
var content = args.Length > 0 ? args[0] : "content";
var folder = Path.Combine(content, "resources", "UI", "Health");
Directory.CreateDirectory(folder);
for (int band = 1; band <= 4; band++)
{
    var file = Path.Combine(folder, $"Edge{band}.png");
    PngWriter.WriteRgba(file, EdgeImage.Width, EdgeImage.Height, EdgeImage.Render(band));
    Console.WriteLine(file);
}
