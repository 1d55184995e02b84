using Trailbreaker.Core;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Records;

/// <summary>
/// What a recorded run says about itself: which build of the game drove it, what was played
/// (mode, level, truck, random seed, physics step, steering sensitivity) and what came of it
/// (the first outcome report, the seconds from the hand-over of the wheel to it, and the frame
/// it came on, counted from the frame the level loaded in).
/// </summary>
public sealed record RunHeader(
    string BuildId, PlayMode Mode, int Level, int Truck, int Seed, float StepLength, float SteerResponse,
    string Outcome, float FinishSeconds, int OutcomeFrame)
{
    /// <summary>A win: the race or chase won ("setCount") or a free drive completed ("setCount4").</summary>
    public bool IsWin => Outcome.StartsWith("setCount:", StringComparison.Ordinal) || Outcome.StartsWith("setCount4:", StringComparison.Ordinal);
}

/// <summary>The truck put at a pose by its driver (back onto the road) just before driver input <see cref="Step"/>.</summary>
public readonly record struct Placement(int Step, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation);

/// <summary>Where the player's truck was at a moment of the run (game seconds since the level loaded).</summary>
public readonly record struct PoseSample(float Time, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation);

/// <summary>
/// A whole recorded run: the header, the length of every frame from the one the level loaded
/// in, every input the truck's driver gave (one per physics step it was asked), the frames on
/// which the player called a rescue, the times its driver put it back onto the road, and the
/// truck's path for a ghost to follow. Driving the same frames with the same inputs from the same store
/// gives the same run again: the simulation is deterministic.
/// </summary>
public sealed class RunFile
{
    public RunHeader Header { get; }
    public IReadOnlyList<float> FrameTimes { get; }
    public IReadOnlyList<VehicleInput> Steps { get; }
    public IReadOnlyList<PoseSample> Poses { get; }
    /// <summary>Frames (counted from the one the level loaded in) on which a rescue was called, in order.</summary>
    public IReadOnlyList<int> Rescues { get; }
    /// <summary>Times the driver put the truck back onto the road, in order of the inputs.</summary>
    public IReadOnlyList<Placement> Placements { get; }

    public RunFile(RunHeader header, IReadOnlyList<float> frameTimes, IReadOnlyList<VehicleInput> steps, IReadOnlyList<PoseSample> poses,
        IReadOnlyList<int>? rescues = null, IReadOnlyList<Placement>? placements = null)
    {
        Placements = placements ?? Array.Empty<Placement>();
        Header = header;
        FrameTimes = frameTimes;
        Steps = steps;
        Poses = poses;
        Rescues = rescues ?? Array.Empty<int>();
    }

    public byte[] ToBytes() => RunFormat.Write(this);

    /// <summary>Reads a run; anything malformed, oversized or from another format version is refused with a <see cref="RunFileRefused"/>.</summary>
    public static RunFile Parse(ReadOnlySpan<byte> bytes) => RunFormat.Read(bytes);
}

/// <summary>A run file that cannot be read, with the reason in words.</summary>
public sealed class RunFileRefused : Exception
{
    public RunFileRefused(string reason) : base(reason) { }
}
