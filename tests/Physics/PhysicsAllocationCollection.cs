namespace Hollowmere.Tests.PhysicsLayer;

/// <summary>The physics allocation counts run with no other test beside them: in full runs, with other tests'
/// worlds stepping at the same time, they now and then counted a few KB that a run of their own never shows.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsAllocationCollection
{
    public const string Name = "physics allocation counts";
}
