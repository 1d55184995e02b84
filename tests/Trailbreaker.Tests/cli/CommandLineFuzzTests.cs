/*
 * Generate draws options and values from the fixed lists below, CommandLineCheckTests.Run executes
 * the line, and the test tallies the exit codes. The Random has a fixed seed, so a failing line
 * comes back on the next run, but adding a list entry or an extra draw changes the lines that
 * follow. Data folders are reused, so later lines can meet what earlier ones saved.
 */
namespace Trailbreaker.Tests.Cli;

/// <summary>
/// A few hundred generated command lines, good and bad, run in this process through the game's
/// entry point: each ends with an exit code of the contract (0, 1, 2 or 3), with no stack trace,
/// and never opens a window (every line is headless and bounded by frames or seconds).
/// </summary>
public class CommandLineFuzzTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tb-fuzz-" + Guid.NewGuid().ToString("N"));
    private const int Lines = 300;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The last entry differs from a real scene name only in case.
    /// </summary>
    private static readonly string[] Scenes = ["Privacy", "MainMenu", "GunSelection", "Levelselection", "Gameplay1", "Nowhere", "", "mainmenu"];
    /// <summary>
    /// These include a decimal comma, an exponent, hexadecimal, a leading space, a value too large
    /// for a 32-bit integer and a digit that is not ASCII.
    /// </summary>
    private static readonly string[] Numbers = ["0", "1", "2", "3", "-1", "x", "1,5", "1.5", "1e1", "NaN", "Infinity", "", "99999999999", "0x10", " 2", "٣"];
    private static readonly string[] Seconds = ["0", "0.05", "0.1", "1,5", "-1", "1e-3", "NaN", "abc", "", "5e-2", "0,1"];
    /// <summary>
    /// The edge cases include an empty value, an empty key, an unknown type letter, a text that
    /// itself holds = and :, a float beyond the range of single precision and the lowest 32-bit
    /// integer.
    /// </summary>
    private static readonly string[] Sets = ["Points=i:5", "Points=i:", "Points=i:1,000", "S=f:0.5", "S=f:1e39", "T=s:", "T=s:a=b:c", "=i:1", "X", "X=q:1", "PrivacyPolicy=i:1", "Y=i:-2147483648"];
    private static readonly string[] Presses = ["OnPlay@0.05", "waitforPolicy@0", "Nobody@0.01", "@1", "OnPlay@", "OnPlay", "a@b", "x@1,y@2", "OnPlay@-1"];
    private static readonly string[] Types = ["playertext=Mara@0", "nofield=x@0.01", "playertext@1", "=x@1", "a=b@c"];
    private static readonly string[] Autoplays = ["race:1", "chase:10", "free:3", "race:0", "race:11", "boat:1", "race:", ":1", "race:1.5"];
    /// <summary>
    /// Options that need a value stand here without one, to see how a line with a missing argument
    /// ends.
    /// </summary>
    private static readonly string[] Junk = ["--bogus", "-x", "extra", "--", "--frames", "--set", "--report", "--version", "--help", "-h", "--vehicle", "9"];

    [Fact]
    public void Every_generated_command_line_ends_with_a_contract_exit_code_and_no_stack_trace()
    {
        var random = new Random(4242);
        Directory.CreateDirectory(root);
        // A plain file where a folder is expected makes the data folder impossible to create.
        string notAFolder = Path.Combine(root, "a-file");
        File.WriteAllText(notAFolder, "not a folder");
        var codes = new int[4];
        for (int i = 0; i < Lines; i++)
        {
            var args = Generate(random, i % 20 == 0 ? notAFolder : Path.Combine(root, "d" + i % 7));
            var (code, _, err) = CommandLineCheckTests.Run(args.ToArray());
            // The quotes make empty arguments and leading spaces visible in a failure message.
            string shown = string.Join(' ', args.Select(a => $"'{a}'"));
            // This must come before the tally, because a code outside 0 to 3 would overrun the
            // array.
            Assert.True(code is >= 0 and <= 3, $"exit {code} for {shown}: {err}");
            // Frames in a .NET stack trace begin with this text.
            Assert.DoesNotContain("   at ", err);
            Assert.DoesNotContain("Exception", err);
            codes[code]++;
        }
        // Without this check a change to the lists could turn nearly all lines into refusals, and
        // the test would still pass while trying little.
        Assert.True(codes[0] > 10 && codes[2] > 10, $"the generator should make both good and bad lines (0: {codes[0]}, 1: {codes[1]}, 2: {codes[2]})");
    }

    /// <summary>
    /// Builds a line of up to four random options after the fixed headless start. The limited flag
    /// records that the line already carries a frame or time limit.
    /// </summary>
    private static List<string> Generate(Random random, string dataDir)
    {
        var args = new List<string> { "--headless", "--data-dir", dataDir };
        bool limited = false;
        int count = random.Next(0, 5);
        for (int k = 0; k < count; k++)
        {
            // The draw gives 0 to 10, so default stands for 10 alone and each case is equally
            // likely.
            switch (random.Next(11))
            {
                case 0: args.AddRange(["--scene", Pick(random, Scenes)]); break;
                case 1: args.AddRange(["--frames", Pick(random, Numbers)]); limited = true; break;
                case 2: args.AddRange(["--seconds", Pick(random, Seconds)]); limited = true; break;
                case 3: args.AddRange(["--set", Pick(random, Sets)]); break;
                case 4: args.AddRange(["--press", Pick(random, Presses)]); break;
                case 5: args.AddRange(["--type", Pick(random, Types)]); break;
                case 6: args.Add("--report"); break;
                case 7: args.AddRange(["--seed", Pick(random, Numbers)]); break;
                case 8:
                    // An autoplay is bounded by --seconds only (frames do not end it).
                    if (random.Next(4) == 0 && !limited)
                    {
                        // An autoplay brings its own 0.3 s limit and is chosen only while none is
                        // set. The draw of one in four is made before limited is read, so swapping
                        // the two conditions would alter the random sequence.
                        args.AddRange(["--autoplay", Pick(random, Autoplays), "--vehicle", Pick(random, Numbers), "--seconds", "0.3"]);
                        limited = true;
                    }
                    else args.AddRange(["--vehicle", Pick(random, Numbers)]);
                    break;
                // A bare --frames from this list does not set limited, so the closing --seconds is
                // still added.
                case 9: args.Add(Pick(random, Junk)); break;
                default: args.AddRange(["--screenshot", Path.Combine(dataDir, "shot.png")]); break;
            }
        }
        // Every run stops by itself: a short limit unless the line already carries one.
        if (!limited) args.AddRange(["--seconds", "0.2"]);
        return args;
    }

    /// <summary>
    /// The list must not be empty, since Next(0) returns 0 and the index would then be out of
    /// range.
    /// </summary>
    private static string Pick(Random random, string[] from) => from[random.Next(from.Length)];
}
