/*
 * Breaks the graphics setup in two ways and checks that the executable ends with code 1 and a
 * single line starting with "vantorel:". One test hides the system's GL files through a launcher
 * that mounts over them before starting the game. The other runs a copy of the build that lacks
 * raylib's native library. Both still need a display, so that the missing graphics part is what
 * stops the run, and both skip without one.
 */
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop;

/// <summary>A machine that cannot run the game is told why in one sentence with exit code 1, never a crash or a stack trace.</summary>
[Trait("Category", "Window")]
public class StartupFailureTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper output;

    public StartupFailureTests(ITestOutputHelper output) => this.output = output;

    /// <summary>The folder of the system's GL libraries, when this is a Debian-style x86-64 or Arm machine.</summary>
    private static string? GlLibraryFolder()
    {
        // A folder counts only if it holds both the Mesa GLX library and the dri driver folder,
        // since the cases hide one or the other. Null makes the test skip.
        foreach (var dir in new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu" })
            if (File.Exists(Path.Combine(dir, "libGLX_mesa.so.0")) && Directory.Exists(Path.Combine(dir, "dri"))) return dir;
        return null;
    }

    /// <summary>
    /// The first case hides both GL entry libraries, the second only Mesa's GLX part, and the third
    /// leaves the libraries alone and hides the driver folder.
    /// </summary>
    [SkippableTheory]
    [InlineData("no OpenGL library", "libGL.so.1 libGLX.so.0", false)]
    [InlineData("no usable OpenGL driver", "libGLX_mesa.so.0", false)]
    [InlineData("no usable OpenGL driver", "", true)]
    public void Without_a_GL_driver_the_game_says_what_to_install_and_exits_1(string expected, string hiddenLibraries, bool hideDriverFolder)
    {
        // Making a mount namespace and mounting inside it take root's rights.
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/unshare"), "needs root and unshare to hide the GL driver");
        var gl = GlLibraryFolder();
        Skip.If(gl == null, "no Mesa libraries in the usual folder");
        using var display = XvfbDisplay.Acquire(640, 360, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");

        // A private mount namespace: the libraries are hidden from this process alone.
        var hide = new List<string>();
        // The path is resolved with readlink so that the mount lands on the real file behind the
        // link. The library then still exists but reads as empty, so it cannot be loaded. An empty
        // list of names gives no mounts, as empty entries are removed.
        foreach (var name in hiddenLibraries.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            hide.Add($"mount --bind /dev/null \"$(readlink -f {gl}/{name})\"");
        // A fresh tmpfs is empty, so it covers the drivers without touching them on disk.
        if (hideDriverFolder) hide.Add($"mount -t tmpfs none {gl}/dri");
        // The last "sh" becomes $0 of the script, and the game's command line after it becomes
        // "$@". The && chain keeps the game from starting if a mount fails. Each case must hide
        // something: with no mounts the script would begin with &&, a syntax error.
        var launcher = new[] { "/usr/bin/unshare", "-m", "sh", "-c", string.Join(" && ", hide) + " && exec \"$@\"", "sh" };

        var data = Directory.CreateTempSubdirectory("vantorel-nogl-");
        try
        {
            var result = DesktopExecutable.Run(new[] { "--frames", "5", "--data-dir", data.FullName }, RunTimeout,
                new Dictionary<string, string?> { ["DISPLAY"] = display!.Display }, launcher: launcher);
            output.WriteLine(result.ToString());

            Assert.Equal(1, result.ExitCode);
            Assert.Equal("", result.Output);
            // Other libraries may write to stderr too, so only lines with the game's own prefix
            // are counted, and there must be exactly one.
            var ours = result.Error.Split('\n').Where(l => l.StartsWith("vantorel:")).ToList();
            var sentence = Assert.Single(ours);
            Assert.StartsWith("vantorel: Could not open a window: " + expected, sentence);
            Assert.Contains("libgl1-mesa-dri", sentence);
            Assert.DoesNotContain("   at ", result.Error);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_copy_without_the_graphics_library_says_so_and_exits_1()
    {
        using var display = XvfbDisplay.Acquire(640, 360, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");

        var work = Directory.CreateTempSubdirectory("vantorel-nolib-");
        try
        {
            // The build as it is, less every copy of raylib's native library.
            var built = Path.GetDirectoryName(DesktopExecutable.Locate())!;
            var copy = Path.Combine(work.FullName, "game");
            foreach (var file in Directory.GetFiles(built, "*", SearchOption.AllDirectories))
            {
                var name = Path.GetFileName(file);
                // Files are compared by name at any depth, so copies in nested folders are left
                // out as well.
                if (name is "libraylib.so" or "libraylib.dylib" or "raylib.dll") continue;
                // The path relative to the build is kept, so the copy has the same layout and its
                // other files are found where the game expects them.
                var target = Path.Combine(copy, Path.GetRelativePath(built, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }

            // Passing the assembly path starts the copy instead of the build that Locate finds.
            var result = DesktopExecutable.Run(new[] { "--frames", "5", "--data-dir", Path.Combine(work.FullName, "data") }, RunTimeout,
                new Dictionary<string, string?> { ["DISPLAY"] = display!.Display }, assembly: Path.Combine(copy, DesktopExecutable.AssemblyFileName));
            output.WriteLine(result.ToString());

            Assert.Equal(1, result.ExitCode);
            var sentence = Assert.Single(result.Error.Split('\n'), l => l.StartsWith("vantorel:"));
            Assert.Contains("the graphics library libraylib.so", sentence);
            Assert.DoesNotContain("   at ", result.Error);
            Assert.DoesNotContain("DllNotFoundException", result.Error);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }
}
