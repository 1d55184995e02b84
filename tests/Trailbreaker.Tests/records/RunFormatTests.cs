/*
 * Builds one sample run in memory and tests RunFile.Parse on its bytes, first intact, then damaged
 * in chosen ways, then damaged at random. Parse may do only two things with bad bytes: return a
 * run or throw RunFileRefused. The last four bytes hold a checksum over all before them, so Flip
 * and Mutate alone mostly test that check, while Resealed renews it to let the damage reach the
 * fields.
 */
using System.Buffers.Binary;
using Trailbreaker.Core;
using Trailbreaker.Platform.Vehicles;
using Trailbreaker.Records;

namespace Trailbreaker.Tests.Records;

/// <summary>
/// The run file reads back what was written, and refuses anything else with its own reason:
/// truncated, damaged, oversized, of another version, or mutated in a few thousand ways.
/// </summary>
public class RunFormatTests
{
    /// <summary>
    /// Long stretches of equal values imitate held controls: steering stays at -1, 0 or 1 for 100
    /// steps at a time (step 250 gives 2 % 3 - 1 = 1). Two odd frame times and a one-step handbrake
    /// every 500 steps break the stretches up.
    /// </summary>
    private static RunFile Sample()
    {
        var header = new RunHeader(BuildId.Current, PlayMode.Race, 3, 2, 12345, 0.02f, 1f, "setCount:Finish1", 61.37f, 3700);
        var frames = Enumerable.Repeat(1f / 60f, 3000).Concat(new[] { 0.05f, 0.031f }).Concat(Enumerable.Repeat(1f / 60f, 700)).ToList();
        var steps = Enumerable.Range(0, 2500).Select(i => new VehicleInput { Throttle = i < 1200 ? 1f : 0.5f, Steer = (i / 100) % 3 - 1, Handbrake = i % 500 == 0 }).ToList();
        var poses = Enumerable.Range(0, 600).Select(i => new PoseSample(i * 0.1f, new(i, 2f, -i * 0.5f), System.Numerics.Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0f, 0f))).ToList();
        return new RunFile(header, frames, steps, poses);
    }

    [Fact]
    public void A_run_reads_back_as_it_was_written_and_held_inputs_cost_little()
    {
        var run = Sample();
        byte[] bytes = run.ToBytes();
        var back = RunFile.Parse(bytes);
        Assert.Equal(run.Header, back.Header);
        Assert.Equal(run.FrameTimes, back.FrameTimes);
        Assert.Equal(run.Steps, back.Steps);
        Assert.Equal(run.Poses.Select(p => p.Position), back.Poses.Select(p => p.Position));
        // Rotations may lose precision in the file, unlike the values above. A dot product of
        // 0.9999 allows a turn of about 1.6 degrees.
        Assert.All(run.Poses.Zip(back.Poses), p => Assert.True(System.Numerics.Quaternion.Dot(p.First.Rotation, p.Second.Rotation) > 0.9999f));
        // Stored as plain floats, the 3702 frame times alone would take 14,808 bytes and the 600
        // positions another 7,200, so this limit holds only if repeats are packed.
        Assert.True(bytes.Length < 16_000, $"{bytes.Length} bytes");
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("checksum")]
    [InlineData("magic")]
    [InlineData("version")]
    [InlineData("trailing")]
    [InlineData("oversized")]
    public void A_malformed_file_is_refused_with_a_reason(string fault)
    {
        byte[] bytes = Sample().ToBytes();
        // Magic, version and trailing are resealed, or the checksum would refuse them first. For
        // trailing, the old checksum is cut off, three stray bytes are added and four zeros make
        // room for the new one.
        byte[] bad = fault switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "checksum" => Flip(bytes, bytes.Length / 3),
            "magic" => Resealed(Flip(bytes, 0)),
            "version" => Resealed(Flip(bytes, 4)),
            "trailing" => Resealed(bytes[..^4].Concat(new byte[] { 1, 2, 3, 0, 0, 0, 0 }).ToArray()),
            _ => new byte[RunFormat.MaxBytes + 1],
        };
        var refused = Assert.Throws<RunFileRefused>(() => RunFile.Parse(bad));
        Assert.False(string.IsNullOrWhiteSpace(refused.Message));
    }

    [Fact]
    public void Thousands_of_mutated_files_are_read_or_refused_never_anything_else()
    {
        byte[] original = Sample().ToBytes();
        // The fixed seed gives the same edits on each run, so a failure can be repeated. An
        // exception other than RunFileRefused leaves the loop and fails the test.
        var random = new Random(2026);
        int read = 0, refused = 0;
        for (int i = 0; i < 4000; i++)
        {
            byte[] bytes = Mutate(original, random);
            // Half of them get a good checksum, so the damage reaches the fields behind it.
            if (i % 2 == 0 && bytes.Length >= 4) bytes = Resealed(bytes);
            try { RunFile.Parse(bytes); read++; }
            catch (RunFileRefused) { refused++; }
        }
        Assert.Equal(4000, read + refused);
        Assert.True(refused > 1000);
    }

    /// <summary>
    /// Makes one to five edits, each overwriting, removing, inserting or flipping a bit. Removal is
    /// clipped to the end of the list, and the loop stops once it is empty because there is no
    /// index left to pick.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = source.ToList();
        int edits = random.Next(1, 6);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 40))); break;
                case 2: bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 20)).Select(_ => (byte)random.Next(256))); break;
                case 3: bytes[at] = 0xFF; break;
                default: bytes[at] ^= (byte)(1 << random.Next(8)); break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// XOR with a non-zero mask is certain to change the byte, and the clone keeps the caller's
    /// array intact.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// Needs at least four bytes, since the last four are overwritten with the checksum of the
    /// rest; callers check the length where it can shrink.
    /// </summary>
    private static byte[] Resealed(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), Crc32.Of(copy.AsSpan(0, copy.Length - 4)));
        return copy;
    }
}
