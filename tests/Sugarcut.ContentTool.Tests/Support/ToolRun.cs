using System.Diagnostics;

namespace Sugarcut.ContentTool.Tests.Support;

/// <summary>What one tool command printed and returned.</summary>
internal readonly record struct ToolResult(int ExitCode, string Output, string Errors);

/// <summary>
/// Runs a tool command in process with the console captured. The console is global, so runs take
/// turns; nothing else in these tests writes to it.
/// </summary>
internal static class ToolRun
{
    private static readonly Lock Turn = new();

    public static ToolResult Cakes(params string[] args) => Run(Sugarcut.ContentTool.Cakes.CakeCommand.Run, args);

    public static ToolResult Shapes(params string[] args) => Run(Sugarcut.ContentTool.Cakes.ShapeCommand.Run, args);

    public static ToolResult Sounds(params string[] args) => Run(Sugarcut.ContentTool.Sounds.SoundCommand.Run, args);

    public static ToolResult Figures(params string[] args) => Run(Sugarcut.ContentTool.Figures.FigureCommand.Run, args);

    public static ToolResult Textures(params string[] args) => Run(Sugarcut.ContentTool.Textures.TextureCommand.Run, args);

    public static ToolResult MeshCake(params string[] args) => Run(Sugarcut.ContentTool.MeshCakes.MeshCakeCommand.Run, args);

    public static ToolResult MenuArt(params string[] args) => Run(Sugarcut.ContentTool.MenuArt.MenuArtCommand.Run, args);

    public static ToolResult Icon(params string[] args) => Run(Sugarcut.ContentTool.Icon.IconCommand.Run, args);

    /// <summary>
    /// The cake command as a separate process, as a developer runs it: what differs between
    /// processes (string hash seeds, thread timing) shows only against a run in another one.
    /// </summary>
    public static ToolResult CakesInOwnProcess(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = Path.GetTempPath(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sugarcut.ContentTool.dll"));
        start.ArgumentList.Add("cakes");
        args.ToList().ForEach(start.ArgumentList.Add);

        using Process tool = Process.Start(start) ?? throw new InvalidOperationException("the content tool did not start");
        Task<string> output = tool.StandardOutput.ReadToEndAsync();
        Task<string> errors = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            tool.Kill(entireProcessTree: true);
            throw new TimeoutException("the content tool ran for over a minute");
        }

        return new ToolResult(tool.ExitCode, output.Result, errors.Result);
    }

    private static ToolResult Run(Func<string[], int> command, string[] args)
    {
        lock (Turn)
        {
            TextWriter output = Console.Out, errors = Console.Error;
            var capturedOutput = new StringWriter();
            var capturedErrors = new StringWriter();
            Console.SetOut(capturedOutput);
            Console.SetError(capturedErrors);
            try
            {
                int exitCode = command(args);
                return new ToolResult(exitCode, capturedOutput.ToString(), capturedErrors.ToString());
            }
            finally
            {
                Console.SetOut(output);
                Console.SetError(errors);
            }
        }
    }
}
