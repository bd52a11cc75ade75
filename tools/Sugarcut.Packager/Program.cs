/*
 * Passes the arguments and console streams on, returning the exit code.
 */
namespace Sugarcut.Packager;

internal static class Program
{
    private static int Main(string[] args) => PackageCommand.Run(args, Console.Out, Console.Error);
}
