namespace Flickfield.Engine.Diagnostics;

/// <summary>
/// Writes each line to a text writer (standard output or a file), flushing as it goes. A log that cannot
/// be written (a full disk, a closed pipe) is given up after its first failure: <see cref="OnFailure"/>
/// hears it once and the game goes on without the log, never ended by it.
/// </summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink, IDisposable
{
    /// <summary>Called once, with one line, when the log first fails to write.</summary>
    public Action<string>? OnFailure { get; init; }

    /// <summary>Whether a write has failed, so the sink writes nothing more.</summary>
    public bool Failed { get; private set; }

    public void Write(string line)
    {
        if (Failed) return;
        try
        {
            writer.WriteLine(line);
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            GiveUp(e);
        }
    }

    private void GiveUp(Exception e)
    {
        Failed = true;
        OnFailure?.Invoke("cannot write the log (" + e.Message.ReplaceLineEndings(" ") + "); the game goes on without it");
    }

    public void Dispose()
    {
        if (writer == Console.Out || writer == Console.Error) return;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // Whatever the writer still held could not reach the file; the log already said so, or now does.
            if (!Failed) GiveUp(e);
        }
    }
}
