/*
 * Checks that a screenshot path is refused with a readable reason when it cannot be written, and
 * accepted with null without creating or changing a file.
 */
using TankerPark.Platform.Rendering;

namespace TankerPark.Platform.Tests.Rendering;

/// <summary>A screenshot path is checked in words before the image is written (the native writer only warns on standard output).</summary>
public class ScreenshotTargetTests
{
    [Fact]
    public void Folders_pipes_and_unwritable_places_are_named_and_ordinary_paths_pass_untouched()
    {
        var dir = Directory.CreateTempSubdirectory("tp-shot-").FullName;
        try
        {
            var existing = Path.Combine(dir, "old.png");
            File.WriteAllText(existing, "keep");
            var fifo = Path.Combine(dir, "pipe.png");
            // Evaluates to true only if mkfifo starts, ends within five seconds and succeeds;
            // otherwise the pipe check below is left out.
            bool haveFifo = OperatingSystem.IsLinux() && System.Diagnostics.Process.Start("mkfifo", fifo) is { } p && p.WaitForExit(5000) && p.ExitCode == 0;

            Assert.Equal("it is a folder", ScreenshotTarget.Problem(dir));
            Assert.Null(ScreenshotTarget.Problem(Path.Combine(dir, "new.png")));
            Assert.False(File.Exists(Path.Combine(dir, "new.png")), "the check leaves no empty file behind");
            // An existing file is an acceptable target, but the check must not truncate it, hence
            // the read-back of its text.
            Assert.Null(ScreenshotTarget.Problem(existing));
            Assert.Equal("keep", File.ReadAllText(existing));
            if (haveFifo) Assert.Contains("pipe or device", ScreenshotTarget.Problem(fifo));
            // /proc does not let ordinary files be created, even by root, so this holds whichever
            // user runs the tests.
            if (OperatingSystem.IsLinux()) Assert.NotNull(ScreenshotTarget.Problem("/proc/tankerpark-shot.png"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
