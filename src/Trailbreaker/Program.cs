/*
 * Calls StartUp.Begin first, then returns CommandLine.Run's result as the exit code.
 */
namespace Trailbreaker;

public static class Program
{
    public static int Main(string[] args)
    {
        StartUp.Begin();
        return CommandLine.Run(args);
    }
}
