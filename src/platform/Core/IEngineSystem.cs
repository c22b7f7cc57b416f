namespace Hollowmere.Platform;

/// <summary>
/// A subsystem that runs beside the behaviours: physics, audio, user interface, navigation.
/// Each hook has a default that does nothing; systems run in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>A scene's objects are built but not yet started.</summary>
    void SceneBuilt(Scene scene) { }

    /// <summary>A scene's objects are created, enabled and started, before its first frame: the place to make ready
    /// what the scene's play would otherwise grow on first use.</summary>
    void SceneStarted(Scene scene) { }

    /// <summary>Start of a frame, after input is read and before any physics step.</summary>
    void BeforeFrame() { }

    /// <summary>After every behaviour's physics step: advance the simulation and raise its events.</summary>
    void PhysicsStep(float step) { }

    /// <summary>After the behaviours' frame steps and the routines.</summary>
    void AfterFrame() { }

    /// <summary>Every object of the scene is about to end.</summary>
    void SceneUnloading(Scene scene) { }
}
