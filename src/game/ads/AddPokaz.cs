/// <summary>A handler that nothing registers and that grants nothing; it only logs.</summary>
public class AddPokaz : RewardedVideoHandler
{
}
