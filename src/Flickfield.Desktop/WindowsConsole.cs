using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Flickfield.Desktop;

/// <summary>
/// On Windows the game is a windowed program, which gets no console: started from one (cmd, PowerShell),
/// --help, --version and every error line would print nowhere. It writes to the console it was started
/// from instead, unless its output already goes somewhere (a pipe, a file).
/// </summary>
public static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11, StdErrorHandle = -12;
    private const uint GenericWrite = 0x40000000, FileShareWrite = 0x2, OpenExisting = 3;

    public static void UseParentConsole()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool outGoesSomewhere = HasHandle(StdOutputHandle), errGoesSomewhere = HasHandle(StdErrorHandle);
        if (outGoesSomewhere && errGoesSomewhere) return;
        if (!AttachConsole(AttachParentProcess)) return;
        nint console = CreateFile("CONOUT$", GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0);
        if (console == 0 || console == -1) return;
        var writer = new StreamWriter(new FileStream(new SafeFileHandle(console, ownsHandle: true), FileAccess.Write)) { AutoFlush = true };
        // The prompt came back at once (a windowed program is not waited for): a new line first keeps
        // the game's text off the prompt's line.
        writer.WriteLine();
        if (!outGoesSomewhere) Console.SetOut(writer);
        if (!errGoesSomewhere) Console.SetError(writer);
    }

    private static bool HasHandle(int which)
    {
        nint h = GetStdHandle(which);
        return h != 0 && h != -1;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial nint CreateFile(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
