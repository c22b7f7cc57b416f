/// <summary>
/// Pause and resume: the game clock stops (routines, physics and animation with it) and every game sound holds
/// where it is. Leaving the scene while paused lets time and sound run again, so the next scene never starts frozen.
/// </summary>
public sealed class Pause_Menu : Behaviour
{
    bool pausedHere;

    internal bool PausedHere => pausedHere;

    public void Pause()
    {
        Time.Scale = 0;
        AudioSystem.Paused = true;
        pausedHere = true;
    }

    public void Resume()
    {
        Time.Scale = 1;
        AudioSystem.Paused = false;
        pausedHere = false;
    }

    protected override void OnDestroyed()
    {
        if (pausedHere) Resume();
    }
}
