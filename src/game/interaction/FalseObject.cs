/// <summary>
/// A message that hides itself: while its object is shown it counts frame time and, past <see cref="time"/>,
/// hides the object and waits 5 s on every later showing. Hidden by anything else, the count pauses.
/// </summary>
public sealed class FalseObject : Behaviour
{
    /// <summary>Seconds shown before the first self-hiding; 5 after it.</summary>
    public float time = 5f;
    /// <summary>Seconds counted while shown since the last self-hiding.</summary>
    [NotSceneField] public float time1;

    protected override void OnFrame()
    {
        time1 += Time.FrameTime;
        if (time < time1)
        {
            Object.SetActive(false);
            time = 5f;
            time1 = 0f;
        }
    }
}
