/// <summary>Stops the player body once: when the player walks into its zone, or when a button or clip calls <see cref="stickNll"/>.</summary>
public class StickNull : Behaviour
{
    public void stickNll()
    {
        if (Controller.instance.IsAlive()) Controller.instance.dontMove();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "soldier") stickNll();
    }
}
