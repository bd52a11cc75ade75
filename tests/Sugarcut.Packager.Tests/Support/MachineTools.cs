using Sugarcut.Packager.Start;
using Xunit.Abstractions;

namespace Sugarcut.Packager.Tests.Support;

/// <summary>
/// Programs of the machine some checks need (Xvfb, xprop, desktop-file-validate). Under CI a
/// missing one fails the test, as .ci/run installs them all; a local run says what is missing and
/// the test returns early.
/// </summary>
internal static class MachineTools
{
    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool Require(ITestOutputHelper output, params string[] programs)
    {
        var missing = programs.Where(p => Tools.Find(p) is null).ToList();
        if (missing.Count == 0)
        {
            return true;
        }

        var reason = $"{string.Join(" and ", missing)} not installed (see .ci/run)";
        Assert.False(UnderCi, reason);
        output.WriteLine("Not run: " + reason);
        return false;
    }
}
