namespace Flickfield.Engine;

/// <summary>A runtime made current on this thread by <see cref="GameRuntime.Enter"/>; disposing puts the one before back.</summary>
public readonly struct RuntimeScope : IDisposable
{
    private readonly EngineContext? before;

    internal RuntimeScope(EngineContext? before) => this.before = before;

    public void Dispose() => EngineContext.Exit(before);
}
