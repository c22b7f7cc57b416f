namespace Hollowmere.Tests.Navigation;

/// <summary>A headless engine with a running scene, a baked navmesh and a fixed 1/60 s frame.</summary>
sealed class NavWorld
{
    public const float Frame = 1 / 60f;
    public readonly Engine Engine = new();
    public readonly NavigationSystem Nav;

    public NavWorld(NavGeometry level)
    {
        Log.ToConsole = false;
        Engine.StartScene(new Scene("nav", -1));
        Nav = NavigationSystem.Of(Engine);
        Nav.settings = NavLevels.Settings();
        Nav.Bake(level);
    }

    public NavAgent Agent(Vector3 at, string name = "agent")
    {
        var obj = SceneObject.Create(name);
        obj.Transform.Position = at;
        return obj.AddComponent<NavAgent>();
    }

    public void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) Engine.RunFrame(Frame);
    }

    /// <summary>Runs frames until the condition holds; false when it still fails after maxSeconds.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        for (float t = 0; t < maxSeconds; t += Frame)
        {
            if (done()) return true;
            Engine.RunFrame(Frame);
        }
        return done();
    }
}
