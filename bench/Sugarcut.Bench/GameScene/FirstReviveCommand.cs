using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Sugarcut.Bench.GameScene;

/// <summary>
/// The first revive of a fresh process, as a player meets it: the heal runs before the runtime has
/// optimised it. Each run starts a new process that plays the shipped game scene headless to a
/// broken shape (a stroke into the circle) and times the first <c>ReviveGame</c>; the command
/// prints every run and the median. Run: <c>dotnet run -c Release --project bench/Sugarcut.Bench -- first-revive [runs]</c>.
/// </summary>
internal static class FirstReviveCommand
{
    public const string Name = "first-revive";
    private const string ChildName = "first-revive-child";

    /// <summary>Runs the command if <paramref name="args"/> name it; false otherwise.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length > 0 && args[0] == ChildName)
        {
            Console.WriteLine(TimeFirstRevive().ToString("F3", CultureInfo.InvariantCulture));
            return true;
        }

        if (args.Length == 0 || args[0] != Name)
        {
            return false;
        }

        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var ms = RunChild();
            times.Add(ms);
            Console.WriteLine($"run {i + 1}: first ReviveGame {ms:F2} ms");
        }

        times.Sort();
        Console.WriteLine($"median of {runs} fresh processes: {times[runs / 2]:F2} ms (min {times[0]:F2}, max {times[^1]:F2}); one frame is 16.7 ms");
        return true;
    }

    private static double RunChild()
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };

        // Under `dotnet Sugarcut.Bench.dll` the process is the host; the assembly goes first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(FirstReviveCommand).Assembly.Location);
        }

        start.ArgumentList.Add(ChildName);
        using var child = Process.Start(start)!;

        // The scene's log goes to standard error; read it alongside so neither pipe fills up.
        var log = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        log.Wait();
        child.WaitForExit();
        var last = output.Trim().Split('\n')[^1];
        return child.ExitCode == 0
            ? double.Parse(last, CultureInfo.InvariantCulture)
            : throw new InvalidOperationException($"The child run failed ({child.ExitCode}): {output}{log.Result}");
    }

    private static double TimeFirstRevive()
    {
        using var scene = new HeadlessGameScene();
        var touches = scene.Host.Touches;

        // From the tool's rest below the cake, up across the ring and into the circle.
        touches.Press(scene.OnCake(new Vector2(0f, -3f)));
        scene.Host.Step();
        for (var y = -2.6f; y < 0f && !scene.Player.IsDie; y += 0.05f)
        {
            touches.Move(scene.OnCake(new Vector2(0f, y)));
            scene.Host.Step();
        }

        touches.Release();
        scene.Host.Step();
        if (!scene.Player.IsDie)
        {
            throw new InvalidOperationException("The stroke did not break the shape.");
        }

        var watch = Stopwatch.StartNew();
        scene.Player.ReviveGame();
        watch.Stop();
        if (scene.Cake.DestructSpriteCakeDeath.SolidRatio != 1f)
        {
            throw new InvalidOperationException("The revive did not heal the shape.");
        }

        return watch.Elapsed.TotalMilliseconds;
    }
}
