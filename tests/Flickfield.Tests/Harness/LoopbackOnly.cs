using System.Runtime.CompilerServices;

namespace Flickfield.Tests.Harness;

/// <summary>Every test, and every copy of the game a test starts, plays online over the loopback only.</summary>
internal static class LoopbackOnly
{
    [ModuleInitializer]
    internal static void Set() => Environment.SetEnvironmentVariable("FLICKFIELD_ONLINE_LOOPBACK", "1");
}
