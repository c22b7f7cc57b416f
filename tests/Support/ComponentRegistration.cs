using System.Runtime.CompilerServices;

namespace Hollowmere.Tests;

/// <summary>The tests register the game's component classes as every host does, and their own probes beside them.</summary>
static class ComponentRegistration
{
#pragma warning disable CA2255 // the test assembly is the host here: it sets up before any test runs
    [ModuleInitializer]
    internal static void Register()
#pragma warning restore CA2255
    {
        GameComponents.Register();
        ComponentTypes.Register(typeof(ComponentRegistration).Assembly);
    }
}
