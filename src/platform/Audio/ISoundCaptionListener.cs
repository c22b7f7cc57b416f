namespace Hollowmere.Platform;

/// <summary>Told by the <see cref="AudioSystem"/> each time a sound whose clip carries a caption
/// (<see cref="AudioClip.Caption"/>) starts, and each time a looping one starts over. Called on the main thread,
/// inside the play call or the system's frame step: note what is needed and return.</summary>
public interface ISoundCaptionListener
{
    void SoundStarted(in HeardSound sound);
}
