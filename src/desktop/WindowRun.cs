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
        GameHost host;
        try
        {
            host = new GameHost(command.Host);
        }
        catch (Exception e) when (e is ContentException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("hollowmere: " + e.Message.Replace(Environment.NewLine, "; "));
            return 1;
        }
        using (host)
        {
            if (!ReplaySetup.Attach(host, command.Host.ReplayPath, out var replayError))
            {
                Console.Error.WriteLine("hollowmere: " + replayError);
                return 1;
            }
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(command.Width, command.Height, "Hollowmere");
            if (command.Fullscreen) Raylib.ToggleFullscreen();
            Raylib.SetExitKey(KeyboardKey.Null);
            Device.LinkOpener = LinkOpener.Open;
            try
            {
                if (!host.Start(out var startError))
                {
                    Console.Error.WriteLine("hollowmere: " + startError);
                    return 1;
                }
                var presenter = new Presenter();
                while (!host.Finished && !Raylib.WindowShouldClose())
                {
                    if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
                        (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                        Raylib.ToggleBorderlessWindowed();
                    float dt = command.Host.FrameTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
                    host.Frame(dt);
                    Raylib.BeginDrawing();
                    presenter.Draw(host.Engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    Raylib.EndDrawing();
                    if (command.ScreenshotPath != null && host.Finished)
                        Screenshot.Save(command.ScreenshotPath);
                }
                host.Stop();
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        return 0;
    }
}
