namespace Flickfield.Engine.Diagnostics;

/// <summary>Writes each line to a text writer (standard output or a file), flushing as it goes.</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink, IDisposable
{
    public void Write(string line)
    {
        writer.WriteLine(line);
        writer.Flush();
    }

    public void Dispose()
    {
        if (writer != Console.Out && writer != Console.Error) writer.Dispose();
    }
}
