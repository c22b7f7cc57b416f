namespace Hollowmere.Platform;

/// <summary>Registers the rendering content kinds with <see cref="Resources"/>; the host calls it once at start.</summary>
public static class RenderResources
{
    public static void RegisterLoaders()
    {
        Resources.RegisterLoader(".material.yaml", static (file, path) => MaterialReader.Read(file, path));
        Resources.RegisterLoader(MeshFile.Extension, static (file, path) => MeshFile.Read(file, path));
        Resources.RegisterLoader(".png", static (file, path) => Texture.ReadPng(file, path));
        Resources.RegisterLoader(".profile.yaml", static (file, path) => PostProcessProfileReader.Read(file, path));
    }
}
