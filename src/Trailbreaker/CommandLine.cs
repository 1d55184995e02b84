namespace Trailbreaker;

/// <summary>The automation contract of the game's command line.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("Trailbreaker: the command line is being built.");
        return 0;
    }
}
