using System.Numerics;
using Hollowmere.Platform;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// A compiled shader and the uniform locations the renderer sets, looked up once at load (-1 where the shader
/// has no such uniform; setting those does nothing).
/// </summary>
internal sealed class ShaderProgram
{
    public readonly string Name;
    public readonly Shader Shader;
    public readonly bool Usable;

    /// <summary>The mirrored flag last set on this program, -1 before the frame's first draw.</summary>
    public int LastMirrored = -1;

    /// <summary>The light mask last uploaded to this program, -1 before the frame's first draw.</summary>
    public int LastLights = -1;

    // Surfaces.
    public readonly int MatColor, MatEmission, MatSmoothness, MatGrain, Mirrored;
    public readonly int CameraPos, Ambient, FogColor, FogDensity;
    public readonly int LightCount, LightPos, LightColor, LightDir, LightCone, SunDir, SunColor;
    public readonly int ScreenSize, OutlineWidth, OutlineColor;
    // Sky.
    public readonly int SkyViewProjection, ZenithColor, HorizonColor, GroundColor, MoonColor, FogAmount, Rotation, Exposure, MoonSize, Stars, Clouds;

    ShaderProgram(string name, Shader shader, bool usable)
    {
        Name = name;
        Shader = shader;
        Usable = usable;
        MatColor = Loc("matColor");
        MatEmission = Loc("matEmission");
        MatSmoothness = Loc("matSmoothness");
        MatGrain = Loc("matGrain");
        Mirrored = Loc("mirrored");
        CameraPos = Loc("cameraPos");
        Ambient = Loc("ambient");
        FogColor = Loc("fogColor");
        FogDensity = Loc("fogDensity");
        LightCount = Loc("lightCount");
        LightPos = Loc("lightPos");
        LightColor = Loc("lightColor");
        LightDir = Loc("lightDir");
        LightCone = Loc("lightCone");
        SunDir = Loc("sunDir");
        SunColor = Loc("sunColor");
        ScreenSize = Loc("screenSize");
        OutlineWidth = Loc("outlineWidth");
        OutlineColor = Loc("outlineColor");
        SkyViewProjection = Loc("skyViewProjection");
        ZenithColor = Loc("zenithColor");
        HorizonColor = Loc("horizonColor");
        GroundColor = Loc("groundColor");
        MoonColor = Loc("moonColor");
        FogAmount = Loc("fogAmount");
        Rotation = Loc("rotation");
        Exposure = Loc("exposure");
        MoonSize = Loc("moonSize");
        Stars = Loc("stars");
        Clouds = Loc("clouds");
    }

    /// <summary>
    /// Compiles the shader from files in <paramref name="folder"/>; a null vertex file takes the backend's
    /// default. <paramref name="defines"/> (names, each defined as 1) go in after the fragment file's version line,
    /// for the files that compile steps in or out by name. A shader that fails to compile is logged and replaced
    /// by the default, which draws plain colour.
    /// </summary>
    public static ShaderProgram Load(string folder, string? vertexFile, string fragmentFile, params string[] defines)
    {
        var name = defines.Length == 0 ? fragmentFile : fragmentFile + " (" + string.Join(", ", defines) + ")";
        var vs = vertexFile == null ? null : Path.Combine(folder, vertexFile);
        var fs = Path.Combine(folder, fragmentFile);
        foreach (var f in new[] { vs, fs })
            if (f != null && !File.Exists(f))
            {
                Log.Error($"shader file {f} is missing; drawing with the default shader");
                return new ShaderProgram(name, LoadDefault(), false);
            }
        var shader = Raylib.LoadShaderFromMemory(vs == null ? null! : File.ReadAllText(vs), WithDefines(File.ReadAllText(fs), defines));
        bool ok = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!ok) Log.Error($"shader {vertexFile ?? "(default)"} + {name} did not compile; drawing with the default shader");
        return new ShaderProgram(name, shader, ok);
    }

    /// <summary>The source with a "#define NAME 1" line per name after its "#version" line (GLSL wants that
    /// before anything but comments), or at the top when it has none, then a "#line" back to the file's numbering.</summary>
    internal static string WithDefines(string source, string[] defines)
    {
        if (defines.Length == 0) return source;
        var lines = new System.Text.StringBuilder();
        int at = 0, line = 1;
        int version = source.IndexOf("#version", StringComparison.Ordinal);
        if (version >= 0 && (version == 0 || source[version - 1] == '\n'))
        {
            int end = source.IndexOf('\n', version);
            if (end < 0) lines.Append('\n');
            at = end < 0 ? source.Length : end + 1;
            for (int i = 0; i < version; i++)
                if (source[i] == '\n') line++;
            line++;
        }
        foreach (var d in defines) lines.Append("#define ").Append(d).Append(" 1\n");
        // Compile errors keep the file's own line numbers.
        lines.Append("#line ").Append(line).Append('\n');
        return source.Insert(at, lines.ToString());
    }

    static Shader LoadDefault() => Raylib.LoadShaderFromMemory((string)null!, (string)null!);

    /// <summary>A uniform's location (load time only: it allocates).</summary>
    public int Loc(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    public void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    }

    public void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets a matrix given as System.Numerics (row vectors); the transpose is what the shader expects.</summary>
    public void Set(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Raylib.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(m));
    }

    public void Set(int loc, Span<Vector3> values, int count)
    {
        if (loc >= 0 && count > 0) Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec3, count);
    }

    public void Unload()
    {
        if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Shader);
    }

    public override string ToString() => Name;
}
