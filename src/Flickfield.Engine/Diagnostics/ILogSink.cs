namespace Flickfield.Engine.Diagnostics;

/// <summary>Where log lines go: the console, a file, or a capture for tests.</summary>
public interface ILogSink
{
    void Write(string line);
}
