/// <summary>A zone that restores normal time when the player walks in; slow motion's switch and sound stay as they are.</summary>
public class TimeScaleTrig : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "soldier") Time.Scale = 1f;
    }
}
