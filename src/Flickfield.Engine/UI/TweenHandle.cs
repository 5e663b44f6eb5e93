namespace Flickfield.Engine.UI;

/// <summary>A started tween: ask whether it still runs, or stop it where it is. The default handle is no tween.</summary>
public readonly struct TweenHandle
{
    private readonly TweenRunner? runner;
    private readonly int slot;
    private readonly int generation;

    internal TweenHandle(TweenRunner runner, int slot, int generation)
    {
        this.runner = runner;
        this.slot = slot;
        this.generation = generation;
    }

    public bool IsRunning => runner != null && runner.IsRunning(slot, generation);

    public void Stop() => runner?.Stop(slot, generation);
}
