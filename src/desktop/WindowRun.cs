using Hollowmere.Desktop.Rendering;
using Hollowmere.Platform;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>A run in a window: initialisation, then input, update and draw each frame, then shutdown.</summary>
public static class WindowRun
{
    public static int Run(CommandLine command)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using var audio = new RaylibAudioBackend();
        command.Host.AudioBackend = audio;
        var host = HostStartup.Create(command);
        if (host == null) return 1;
        using (host)
        {
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | RaylibRenderer.WindowFlags(QualitySettings.GetQualityLevel());
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(command.Width, command.Height, "Hollowmere");
            if (command.Fullscreen) Raylib.ToggleFullscreen();
            Raylib.SetExitKey(KeyboardKey.Null);
            Device.LinkOpener = LinkOpener.Open;
            try
            {
                if (!host.Start(out var startError))
                {
                    HostStartup.Fail(startError);
                    return 1;
                }
                using var presenter = new Presenter();
                presenter.Debug.Enabled = command.DebugView;
                var input = new RaylibInputBackend(host.Engine.GetSystem<InputSystem>());
                var ui = host.Engine.GetSystem<UiSystem>();
                while (!host.Finished && !Raylib.WindowShouldClose())
                {
                    if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
                        (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                        Raylib.ToggleBorderlessWindowed();
                    if (Raylib.IsKeyPressed(KeyboardKey.F3)) presenter.Debug.Enabled = !presenter.Debug.Enabled;
                    audio.SetDevicePaused(!Raylib.IsWindowFocused() && command.ScreenshotPath == null);
                    int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                    // A replay drives the game alone, so a stray pointer in the window cannot change the run.
                    if (command.Host.ReplayPath == null) input.Poll();
                    if (ui != null) ui.ScreenSize = new System.Numerics.Vector2(width, height);
                    float dt = command.Host.FrameTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
                    host.Frame(dt);
                    ApplyFrameRate();
                    Raylib.BeginDrawing();
                    presenter.Draw(host.Engine, width, height);
                    // Read back before the buffers swap, so the picture is this frame's.
                    if (command.ScreenshotPath != null && host.Finished)
                        Screenshot.Save(command.ScreenshotPath);
                    Raylib.EndDrawing();
                }
                if (!HostStartup.Stop(host)) return 1;
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        return 0;
    }

    static int appliedFrameRate = int.MinValue;

    /// <summary>The game's frame-rate lock: a positive target caps the loop, -1 leaves it to vsync.</summary>
    static void ApplyFrameRate()
    {
        var target = FrameRate.Target;
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        Raylib.SetTargetFPS(target > 0 ? target : 0);
    }
}
