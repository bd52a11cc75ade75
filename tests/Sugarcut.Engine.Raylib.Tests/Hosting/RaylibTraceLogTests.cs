using System.Runtime.InteropServices;
using Raylib_cs;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Logging;

namespace Sugarcut.Engine.Raylib.Tests.Hosting;

/// <summary>
/// raylib's own log lines, reaching the engine's log through raylib's image loader (which runs without
/// a window): warnings formatted with their arguments, too long a line cut at the buffer, and the
/// info chatter of a good load left out.
/// </summary>
public sealed class RaylibTraceLogTests
{
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, null)]
    [InlineData(3, null)]
    [InlineData(4, LogLevel.Warning)]
    [InlineData(5, LogLevel.Error)]
    [InlineData(6, LogLevel.Error)]
    [InlineData(7, null)]
    public void Raylib_levels_map_to_ours_and_its_chatter_is_dropped(int raylibLevel, LogLevel? expected)
    {
        Assert.Equal(expected, RaylibTraceLog.LevelOf(raylibLevel));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(3000)]
    public void A_raylib_warning_arrives_as_ours_with_its_arguments_filled_in(int nameLength)
    {
        var path = Path.Combine(Path.GetTempPath(), new string('m', nameLength) + ".png");

        var lines = RaylibLines(() => Assert.False(LoadImage(path)));

        var warning = Assert.Single(lines, e => e.Message.Contains("FILEIO", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        if (!(OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64))
        {
            // Where the arguments' layout is not known to be safe to hand on, the format text stands.
            Assert.Equal("raylib: FILEIO: [%s] Failed to open file", warning.Message);
            return;
        }

        var whole = $"raylib: FILEIO: [{path}] Failed to open file";
        if (whole.Length - "raylib: ".Length < RaylibTraceLog.LineCapacity)
        {
            Assert.Equal(whole, warning.Message);
        }
        else
        {
            Assert.Equal(whole[..("raylib: ".Length + RaylibTraceLog.LineCapacity - 1)] + "…", warning.Message);
        }
    }

    [Fact]
    public void A_good_load_logs_nothing()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "textures", "crumb.png");

        var lines = RaylibLines(() => Assert.True(LoadImage(path)));

        Assert.Empty(lines);
    }

    /// <summary>Reads a picture with raylib's CPU image loader, which logs through the installed callback; whether it read one.</summary>
    private static unsafe bool LoadImage(string path)
    {
        RaylibTraceLog.Install();
        var image = Raylib_cs.Raylib.LoadImage(path);
        var read = image.Data != null;
        Raylib_cs.Raylib.UnloadImage(image);
        return read;
    }

    private static List<LogEntry> RaylibLines(Action act)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            act();
        }
        finally
        {
            Log.RemoveSink(log);
        }

        return [.. log.Entries.Where(e => e.Message.StartsWith("raylib: ", StringComparison.Ordinal))];
    }
}
