/// <summary>The wheel counter: complete at three wheels. Its users reach it through an object reference.</summary>
public sealed class UchetKoles : PieceCounter
{
    protected override int Target => 3;
}
