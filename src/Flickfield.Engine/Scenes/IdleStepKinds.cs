namespace Flickfield.Engine.Scenes;

/// <summary>
/// The kinds of component whose frame step or late step does nothing (they do not override it), learned
/// from the first call of the base step on one of them. A scene then leaves every component of such a
/// kind out of that step's list, present and future alike. What it learns is a fact about the code, so
/// it holds for every scene and needs no reset.
/// </summary>
internal static class IdleStepKinds
{
    private static readonly HashSet<Type> noFrameStep = new();
    private static readonly HashSet<Type> noLateStep = new();
    // One lock for both sets (scenes run on one thread; tests may build scenes on others).
    private static readonly object gate = new();

    /// <summary>Grows each time a kind is learned, so a scene knows when to drop components from its lists.</summary>
    internal static int Learned { get; private set; }

    internal static void LearnNoFrameStep(Type kind)
    {
        lock (gate) if (noFrameStep.Add(kind)) Learned++;
    }

    internal static void LearnNoLateStep(Type kind)
    {
        lock (gate) if (noLateStep.Add(kind)) Learned++;
    }

    internal static bool HasNoFrameStep(Component c)
    {
        lock (gate) return noFrameStep.Contains(c.GetType());
    }

    internal static bool HasNoLateStep(Component c)
    {
        lock (gate) return noLateStep.Contains(c.GetType());
    }
}
