using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Flickfield.Engine.Diagnostics;
using Raylib_cs;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Sends Raylib's own messages (warnings and errors only) to the engine log instead of standard output,
/// so that the console shows only what the game means to say.
/// </summary>
public static unsafe class RaylibLogBridge
{
    private const int BufferSize = 1024;
    private static bool formatterMissing;
    /// <summary>The window is being opened: a failure to get OpenGL is final then.</summary>
    private static bool opening;

    /// <summary>
    /// GLFW's errors for "no OpenGL of the version we need here" (API, version or pixel format unavailable,
    /// no context): past one of these raylib goes on with a window it does not have and may fault in native
    /// code, which no exception handler catches, so the program says so and ends before that.
    /// </summary>
    private static readonly int[] NoGlErrors = [65542, 65543, 65545, 65546];

    /// <summary>The log a failure to open names to the player.</summary>
    private static string? openingLogPath;

    public static void BeginOpening(string? logPath)
    {
        openingLogPath = logPath;
        opening = true;
    }

    public static void EndOpening() => opening = false;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code from here.
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            byte* buffer = stackalloc byte[BufferSize];
            int n = Format(buffer, format, args);
            string text = n > 0
                ? System.Text.Encoding.UTF8.GetString(buffer, Math.Min(n, BufferSize - 1))
                : new string(format);
            string prefix = level >= (int)TraceLogLevel.Error ? "raylib error: " : "raylib: ";
            Log.Write(prefix + text);
            if (opening && NoOpenGl(text))
            {
                Program.FailToStart("cannot start OpenGL 3.3 on this display (" + text.Trim() +
                                    "); the game needs a graphics driver with OpenGL 3.3; to run without a window use --headless", openingLogPath);
                Environment.Exit(Program.ExitFailure);
            }
        }
        catch
        {
        }
    }

    /// <summary>Raylib's "GLFW: Error: CODE Description: ..." line for one of <see cref="NoGlErrors"/>.</summary>
    public static bool NoOpenGl(string text)
    {
        const string Marker = "GLFW: Error: ";
        int at = text.IndexOf(Marker, StringComparison.Ordinal);
        if (at < 0) return false;
        var rest = text.AsSpan(at + Marker.Length);
        int end = rest.IndexOf(' ');
        return int.TryParse(end > 0 ? rest[..end] : rest, out int code) && Array.IndexOf(NoGlErrors, code) >= 0;
    }

    private static int Format(byte* buffer, sbyte* format, sbyte* args)
    {
        if (formatterMissing) return -1;
        try
        {
            return OperatingSystem.IsWindows()
                ? WindowsFormat(buffer, BufferSize, format, args)
                : UnixFormat(buffer, BufferSize, format, args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            formatterMissing = true;
            return -1;
        }
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "_vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
