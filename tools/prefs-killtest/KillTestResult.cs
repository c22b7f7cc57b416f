namespace Hollowmere.Tools;

/// <summary>What a kill-test run found. Anything but zeros in the failure counts is a bug in the store.</summary>
public readonly record struct KillTestResult(
    int Runs,
    int Unreadable,
    int Inconsistent,
    int ChildFailures,
    int LastGeneration,
    string FirstProblem)
{
    public bool Passed => Unreadable == 0 && Inconsistent == 0 && ChildFailures == 0;
}
