/*
 * Checks the Linux desktop entry before and after installation. The test unpacks the package,
 * validates the shipped entry, runs the install script with the data folder and home pointed into
 * a scratch folder, and then reads the entry the script wrote. Validate and the script both go
 * through Run. ExecArguments and Unescape undo the entry's escaping as a desktop would, so the
 * result can be compared with the real path.
 */
using System.Diagnostics;
using System.Text;
using Sugarcut.Packager.Linux;
using Sugarcut.Packager.Start;
using Sugarcut.Packager.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Packager.Tests.Linux;

/// <summary>
/// The Linux package's desktop entry is valid as shipped, and its install script, run from an
/// unpacked package in a folder whose name needs quoting, writes an entry the desktop accepts that
/// starts that very program, with the icon beside the user's other icons.
/// </summary>
[Collection(PackagesCollection.Name)]
public sealed class DesktopEntryTests(BuiltPackages packages, ITestOutputHelper output)
{
    [Theory]
    [InlineData("Games")]
    [InlineData("My Games/it's \"100%\" $weet `candy` \\ too")]
    public void The_install_script_adds_an_entry_that_starts_the_unpacked_game(string folder)
    {
        // The validator is an outside program, so on a machine without it the test returns here.
        // Validate relies on this check when it takes the tool's path as non-null.
        if (!MachineTools.Require(output, "desktop-file-validate"))
        {
            return;
        }

        using var scratch = new ScratchFolder();
        var package = packages["linux-x64"];
        var unpacked = Path.Combine(scratch.Path, folder);
        packages.Files("linux-x64").Extract(unpacked);
        var game = Path.Combine(unpacked, package.Target.BaseName(package.Version));
        var data = Path.Combine(scratch.Path, "data");
        Assert.Empty(Validate(Path.Combine(game, LinuxPackage.DesktopEntry)));

        // Both variables point into the scratch folder, so an install under either of them lands
        // there and not in the home of whoever runs the tests.
        var script = Run("/bin/sh", [Path.Combine(game, LinuxPackage.InstallScript)], ("XDG_DATA_HOME", data), ("HOME", scratch.Path));

        Assert.Equal(0, script.ExitCode);
        var installed = Path.Combine(data, "applications", LinuxPackage.DesktopEntry);
        Assert.Empty(Validate(installed));
        var entry = DesktopEntryFile.Parse(File.ReadAllText(installed));
        // Exec must come out as exactly one argument. If the space in "My Games" were not quoted,
        // the path would split in two and the comparison would fail.
        Assert.Equal([Path.Combine(game, "Sugarcut")], ExecArguments(entry["Exec"]));
        // TryExec is a plain path with no argument quoting, so only the string escapes are undone.
        Assert.Equal(Path.Combine(game, "Sugarcut"), Unescape(entry["TryExec"]));
        Assert.Equal("sugarcut", entry["Icon"]);
        Assert.Equal(
            File.ReadAllBytes(Path.Combine(game, LinuxPackage.IconFile)),
            File.ReadAllBytes(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "sugarcut.png")));
    }

    private static string Validate(string desktopFile)
    {
        var result = Run(Tools.Find("desktop-file-validate")!, [desktopFile]);
        // An empty result means exit code 0 and nothing printed, so a mere warning also fails the
        // test. A silent failure with code 1 gives "(exit 1)".
        return (result.Output + (result.ExitCode == 0 ? string.Empty : $" (exit {result.ExitCode})")).Trim();
    }

    /// <summary>
    /// The program and arguments a desktop would start from an Exec value: the string value's escapes
    /// undone first, then the quoting of each argument, then the doubled '%'.
    /// </summary>
    private static List<string> ExecArguments(string value)
    {
        // The two layers must come off in this order. Four backslashes in the file become two here
        // and one after the quoting is undone; a doubled percent sign stays until the end.
        var text = Unescape(value);
        var arguments = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // This comes before the quote test so that an escaped quote adds a quote character and
            // does not end the quoted part. Outside quotes a backslash is kept as it is.
            if (quoted && c == '\\' && i + 1 < text.Length)
            {
                current.Append(text[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
            }
            else if (c == ' ' && !quoted)
            {
                arguments.Add(current.ToString());
                current.Clear();
            }
            else
            {
                current.Append(c);
            }
        }

        // The last argument has no space after it, so it is added here. Empty pieces, such as
        // those between two spaces, are dropped.
        arguments.Add(current.ToString());
        return [.. arguments.Where(a => a.Length > 0).Select(a => a.Replace("%%", "%", StringComparison.Ordinal))];
    }

    private static string Unescape(string value)
    {
        var text = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                // Moving i past the escaped character keeps the second of two backslashes from
                // starting a new escape. A character with no special meaning stands for itself,
                // and a lone backslash at the end is kept.
                text.Append(value[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', var other => other });
            }
            else
            {
                text.Append(value[i]);
            }
        }

        return text.ToString();
    }

    private static (int ExitCode, string Output) Run(string program, string[] arguments, params (string Name, string Value)[] environment)
    {
        // Redirected output and a changed environment both need UseShellExecute off. The argument
        // list passes each argument whole, so a folder name with quotes or spaces needs no
        // escaping here.
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        arguments.ToList().ForEach(start.ArgumentList.Add);
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. If one were left unread, the program could
        // fill its pipe and block, and the wait below would run out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"{program} did not finish");
        return (process.ExitCode, output.Result + errors.Result);
    }
}
