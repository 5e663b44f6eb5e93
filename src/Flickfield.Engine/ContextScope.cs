namespace Flickfield.Engine;

/// <summary>An engine context made current on this thread by <see cref="EngineContext.Scope"/>; disposing puts back the one before.</summary>
public readonly struct ContextScope : IDisposable
{
    private readonly EngineContext? before;

    internal ContextScope(EngineContext? before) => this.before = before;

    public void Dispose() => EngineContext.Exit(before);
}
