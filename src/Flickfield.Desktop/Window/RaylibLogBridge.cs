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
        }
        catch
        {
        }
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
