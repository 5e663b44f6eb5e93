using System.Reflection;
using Flickfield.Engine;
using Xunit.Sdk;

namespace Flickfield.Tests.Harness;

/// <summary>
/// Takes the engine's services off the thread once a test is done, so the next test on that thread starts
/// with none: a test that reaches them without making a runtime, a harness or a scope fails at once instead
/// of passing only after another test left its services behind.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class LeaveServicesAfterEachTestAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => EngineContext.Leave();
}
