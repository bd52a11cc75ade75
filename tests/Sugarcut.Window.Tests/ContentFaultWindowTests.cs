/*
 * Runs the game on a copy of its content with one file damaged and checks how the fault is shown
 * and how the run ends. The first test hosts the world in this process, driven by a frame script,
 * and reads the host's message and a screenshot; the second starts the built game as a child
 * process and reads its output and exit code. Both rely on DamagedContent, which copies the
 * content, makes the copy the process-wide content root and puts the old root back when disposed.
 * It therefore has to be created, and the damage done, before anything is loaded.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tests.UI;
using Sugarcut.Game;
using Sugarcut.Tests.Support;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;
using static Sugarcut.Window.Tests.Support.Gestures;

namespace Sugarcut.Window.Tests;

/// <summary>
/// The game over a copy of its content with one file damaged: the window shows the loader's
/// message in place of a dark screen or a frozen loading bar, the game stops, and closing the
/// window ends the run; the executable itself ends with code 1 and one line, no crash.
/// Screenshots in artifacts/window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class ContentFaultWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// Ends at the colon, so the detail that follows is left open. It serves both to notice the
    /// fault in the child's output and to count how often it was reported.
    /// </summary>
    private const string GarbledFont = "Font 'fonts/Comfortaa-Regular.ttf' is damaged: ";

    /// <summary>
    /// The notice's three colours as the screenshot checks use them: backdrop, title and message.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Screen = (0x14, 0x21, 0x3D);
    private static readonly (byte R, byte G, byte B) Cream = (0xFF, 0xF4, 0xDC);
    private static readonly (byte R, byte G, byte B) Gold = (0xF7, 0xC8, 0x73);

    /// <summary>
    /// The font pattern has no closing $, leaving the reason for the damage open, while the time
    /// limit's is anchored at both ends and allows nothing after '-5'. The line number is matched
    /// as digits, so the scene files can grow without breaking the test.
    /// </summary>
    [Theory]
    [InlineData("font", @"^scenes/loading\.yaml:\d+: field '_font' of Text: 'fonts/Comfortaa-Regular\.ttf' could not be loaded as FontAsset: Font 'fonts/Comfortaa-Regular\.ttf' is damaged: ")]
    [InlineData("time-limit", @"^scenes/game\.yaml:\d+: field '_timePlayGame' of GameManager: expected a number from 0 to 5999, found '-5'$")]
    public void The_window_shows_the_loader_s_message_until_it_is_closed_and_the_game_stops(string damage, string message)
    {
        if (!display.Require(output))
        {
            return;
        }

        using var content = new DamagedContent();
        if (damage == "font")
        {
            content.GarbleOutlines("fonts/Comfortaa-Regular.ttf");
        }
        else
        {
            // -5 lies just outside the accepted range of 0 to 5999, and is still a well-formed
            // number, so the range check is what must reject it.
            content.Edit("scenes/game.yaml", "_timePlayGame: 90", "_timePlayGame: -5");
        }

        using var data = new ScratchData();
        var world = new GameWorld();
        GameSetup.Configure(world);
        world.Scenes.LoadSceneAsync(0);
        var shot = string.Empty;
        // A value no frame count has, so the comparison below cannot pass by chance if the fault
        // is never seen.
        var framesAtFault = -1L;
        var script = new FrameScript(Scenario);
        // MaxFrames ends the run if the script gets stuck. The script's longest wait of 1800
        // frames and the 30 after it fit well inside 3600.
        using var host = new RaylibWindowHost(world, new RaylibWindowHostOptions { OnFrame = script.OnFrame, MaxFrames = 3600 });
        try
        {
            host.Run();
        }
        finally
        {
            world.Shutdown();
        }

        // Checked first, because without a finished script there is no screenshot and the later
        // failures would hide the cause.
        Assert.True(script.Finished, $"The window closed after {host.Frame} frames, before the scenario ended.");
        Assert.Matches(message, host.ShownFault!);
        // The host went on drawing for at least 30 frames after the fault, yet the world's own
        // count has not moved: the game stands still behind the notice.
        Assert.Equal(framesAtFault, world.Clock.FrameCount);

        var image = ScreenshotImage.Load(shot);
        // The backdrop must fill its region almost wholly, whereas letters cover little of theirs:
        // 3% of the title's 500 by 70 region is 1,050 pixels. The wider tolerance of 40 lets
        // softened letter edges count.
        Assert.True(image.ShareNear(new Rect(0, 0, 540, 150), Screen, 6) > 0.99, "The notice's screen is not drawn behind it.");
        Assert.True(image.ShareNear(new Rect(20, 190, 500, 70), Cream, 40) > 0.03, "The notice's title is not drawn.");
        Assert.True(image.ShareNear(new Rect(20, 260, 500, 200), Gold, 40) > 0.03, "The loader's message is not drawn.");

        IEnumerable<FrameWait> Scenario(RaylibWindowHost h)
        {
            yield return FrameWait.Until(() => h.ShownFault is not null, "the content fault", 1800);
            // Taken as soon as the script sees the message, before the waiting that would reveal a
            // world still stepping.
            framesAtFault = world.Clock.FrameCount;
            yield return FrameWait.Frames(30);
            yield return Capture(h, $"content-fault-{damage}", out shot);
        }
    }

    [Fact]
    public void The_game_run_on_a_damaged_font_ends_with_code_1_and_the_message_once_without_a_crash()
    {
        if (!display.Require(output))
        {
            return;
        }

        using var content = new DamagedContent();
        content.GarbleOutlines("fonts/Comfortaa-Regular.ttf");
        // Declared after the content, so it is disposed before it: the installed folder goes
        // first, then the content it links to.
        using var app = new ScratchFolder();
        var dll = content.InstallBeside(SiblingBuild.Dll("Sugarcut.Window.Tests", "../src/Sugarcut", "Sugarcut.dll"), app.Path);

        var start = new ProcessStartInfo(SiblingBuild.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The data folder lies inside the scratch folder, so the child keeps its saves apart from
        // the player's and they are deleted with the rest.
        foreach (var a in new[] { dll, "--data-dir", Path.Combine(app.Path, "data") })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display.Display;
        using var process = Process.Start(start)!;
        var lines = new List<string>();
        var faultSeen = new ManualResetEventSlim();
        // Called for both output streams on background threads, possibly at once, hence the lock
        // around the list.
        void Take(object? sender, DataReceivedEventArgs e)
        {
            // Null data marks the end of a stream, not an empty line.
            if (e.Data is not { } line)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(line);
            }

            // Signalled after the line has been added, so the waiting test finds it in the list.
            if (line.Contains(GarbledFont, StringComparison.Ordinal))
            {
                faultSeen.Set();
            }
        }

        process.OutputDataReceived += Take;
        process.ErrorDataReceived += Take;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(faultSeen.Wait(TimeSpan.FromSeconds(60)), "The game never reported the damaged font: " + string.Join("\n", lines));

            // Let the notice be drawn for a while, then close the window as Ctrl+C does.
            Thread.Sleep(1500);
            // An early exit would mean that the player had no time to read the notice.
            Assert.False(process.HasExited, "The game did not wait for the window to be closed.");
            // Signal 15 is SIGTERM, which a process can handle and so end in an orderly way; kill
            // returns 0 when the signal could be sent.
            Assert.Equal(0, Kill(process.Id, 15));
            Assert.True(process.WaitForExit(30_000), "The game did not end when its window was closed.");
            // The wait with a time limit can return before the redirected output has been read to
            // its end. This one waits for that too, so the checks below see the complete list.
            process.WaitForExit();
        }
        finally
        {
            // Reached with the process still alive when a check above has failed; the game would
            // otherwise stay open after the test.
            if (!process.HasExited)
            {
                process.Kill();
            }
        }

        var all = string.Join("\n", lines);
        Assert.Equal(1, process.ExitCode);
        Assert.Single(lines, l => l.Contains(GarbledFont, StringComparison.Ordinal));
        // Three spaces and "at" begin the lines of a .NET stack trace.
        Assert.DoesNotContain("   at ", all, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", all, StringComparison.Ordinal);
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    /// <summary>A copy of the shipped content with files damaged, made the content folder for one test.</summary>
    private sealed class DamagedContent : IDisposable
    {
        private readonly ScratchFolder _folder = new();
        /// <summary>
        /// Read by the field initialiser, so before the constructor body changes the root; Dispose
        /// needs this value to restore it.
        /// </summary>
        private readonly string _previousRoot = ContentPaths.Root;

        public DamagedContent()
        {
            foreach (var file in Directory.EnumerateFiles(_previousRoot, "*", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(_folder.Path, Path.GetRelativePath(_previousRoot, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }

            ContentPaths.Root = _folder.Path;
            // Assets loaded from the previous root would otherwise be served from the cache and
            // the damage would go unnoticed.
            AssetCache.Clear();
        }

        /// <summary>
        /// Garbles bytes of the glyf table, where a TrueType font keeps its glyph outlines, and
        /// writes the same array back over the copy. The shipped font is not touched.
        /// </summary>
        public void GarbleOutlines(string contentPath)
        {
            var file = Path.Combine(_folder.Path, contentPath);
            var bytes = File.ReadAllBytes(file);
            FontFileEdits.Garble(bytes, "glyf", 7);
            File.WriteAllBytes(file, bytes);
        }

        public void Edit(string contentPath, string from, string to)
        {
            var file = Path.Combine(_folder.Path, contentPath);
            var text = File.ReadAllText(file);
            // If the content is reworded and the text is gone, the test stops here instead of
            // running on an undamaged file.
            Assert.Contains(from, text);
            File.WriteAllText(file, text.Replace(from, to, StringComparison.Ordinal));
        }

        /// <summary>
        /// The game's build in <paramref name="folder"/> with this content beside it, as an installed
        /// game has it: its own files copied, the libraries linked. Returns the game's dll there.
        /// </summary>
        public string InstallBeside(string dll, string folder)
        {
            var build = Path.GetDirectoryName(dll)!;
            foreach (var entry in Directory.EnumerateFileSystemEntries(build))
            {
                var name = Path.GetFileName(entry);
                var target = Path.Combine(folder, name);
                // The name is kept free for the link to the damaged copy, made after the loop;
                // creating it twice would fail.
                if (name == "content")
                {
                    continue;
                }

                // The dot matters: Sugarcut.dll and its settings files are copied, while a file
                // named plain Sugarcut would be linked with the libraries.
                if (name.StartsWith("Sugarcut.", StringComparison.Ordinal))
                {
                    File.Copy(entry, target);
                }
                else if (Directory.Exists(entry))
                {
                    Directory.CreateSymbolicLink(target, entry);
                }
                else
                {
                    File.CreateSymbolicLink(target, entry);
                }
            }

            // A link, not a second copy, so the child reads the files in this object's folder,
            // which must exist until the child has ended.
            Directory.CreateSymbolicLink(Path.Combine(folder, "content"), _folder.Path);
            return Path.Combine(folder, Path.GetFileName(dll));
        }

        public void Dispose()
        {
            // The root and the cache are reset before the folder is deleted, so later tests
            // neither look into a missing folder nor get damaged assets from the cache.
            ContentPaths.Root = _previousRoot;
            AssetCache.Clear();
            _folder.Dispose();
        }
    }

    /// <summary>A fresh folder under the system's temporary folder, removed when disposed.</summary>
    private sealed class ScratchFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sugarcut-window-tests", "scratch-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Property initialisers run before the constructor, so Path already has its value here.
        /// </summary>
        public ScratchFolder() => Directory.CreateDirectory(Path);

        public void Dispose()
        {
            try
            {
                // Symbolic links in the folder are removed as links, so the game's build and the
                // content they point to stay whole.
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
                // A leftover scratch folder in temp is harmless.
            }
        }
    }
}
