using System.Runtime.InteropServices;

namespace Vantorel.Desktop.Host;

/// <summary>
/// The Windows build is a GUI program, so no console window opens beside the game; run from a console, it writes to
/// that console (commands print their results there), and started from Explorer a failure is shown in a message box.
/// </summary>
public static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;
    private const uint MbIconError = 0x10;

    /// <summary>True once the output goes to the console of the program that started us (or to a redirection).</summary>
    public static bool HasOutput { get; private set; } = !OperatingSystem.IsWindows();

    /// <summary>Before the first use of <see cref="Console"/>: a redirected output is kept, else the parent's console is joined.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        var handle = GetStdHandle(StdOutputHandle);
        HasOutput = (handle != IntPtr.Zero && handle != new IntPtr(-1)) || AttachConsole(AttachParentProcess);
    }

    /// <summary>Says <paramref name="message"/> where a player sees it when no console does.</summary>
    public static void ShowErrorIfUnseen(string message)
    {
        if (!OperatingSystem.IsWindows() || HasOutput) return;
        MessageBoxW(IntPtr.Zero, message, "Vantorel", MbIconError);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
