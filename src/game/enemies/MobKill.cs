/// <summary>A marker that scenes may put on a creature. Has no fields and does nothing.</summary>
public class MobKill : Behaviour
{
}
