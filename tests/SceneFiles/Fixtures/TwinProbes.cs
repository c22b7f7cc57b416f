namespace Hollowmere.Tests.SceneFileTests.Left
{
    /// <summary>Shares its simple name with <see cref="Right.TwinProbe"/>: a scene cannot tell them apart.</summary>
    public sealed class TwinProbe : Component { }
}

namespace Hollowmere.Tests.SceneFileTests.Right
{
    /// <summary>Shares its simple name with <see cref="Left.TwinProbe"/>.</summary>
    public sealed class TwinProbe : Component { }
}
