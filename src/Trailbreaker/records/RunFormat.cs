/*
 * Turns a RunFile into one block of bytes and back. Write appends the fields through a private
 * Writer and closes with a checksum over them; Read tests size, mark and checksum on the whole
 * block first, then walks a private Reader through the fields in the same order, checking values
 * as they come and throwing RunFileRefused at the first that breaks a rule. Nothing in the bytes
 * names a field, so the two methods must change together, and Version with them. No state outlives
 * a call.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Trailbreaker.Core;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Records;

/// <summary>
/// The run file's bytes, little-endian:
///   "TBRN", format version (1 byte),
///   build id, outcome (each a length byte and ASCII), mode, level, truck (1 byte each),
///   seed (int32), step length, steering sensitivity, finish seconds (float32), outcome frame (int32),
///   frame lengths: count (int32) then runs of (repeat count as a varint, float32 seconds),
///   driver inputs: count (int32) then runs of (repeat count, throttle, brake, steer as float32, handbrake byte),
///   truck path: count (int32) then (time, x, y, z as float32; rotation as four int16 of 1/32767),
///   rescues: count (int32) then the frame of each (int32, rising),
///   placements: count (int32) then (input index as int32, x, y, z, rotation x, y, z, w as float32),
///   CRC-32 of everything before it.
/// Repeated frames and held inputs cost one run each, so a keyboard-driven minute is a few KiB.
/// </summary>
public static class RunFormat
{
    /// <summary>
    /// Read accepts exactly this number, so raising it turns away every run stored under the old
    /// one.
    /// </summary>
    public const byte Version = 1;
    /// <summary>
    /// 1,048,576 bytes. RunBook.Load tests it before reading a file into memory, and Read again for
    /// bytes that come another way.
    /// </summary>
    public const int MaxBytes = 1 << 20;
    /// <summary>
    /// The file's size does not bound the lists, since a few bytes of repeat count can stand for
    /// thousands of entries; these limits do, and they are tested before a list is allocated.
    /// </summary>
    public const int MaxFrames = 200_000;
    public const int MaxSteps = 40_000;
    public const int MaxPoses = 20_000;
    /// <summary>
    /// Caps the placements as well as the rescues.
    /// </summary>
    public const int MaxRescues = 1_000;
    public const float MaxFrameSeconds = 0.1f;
    private static ReadOnlySpan<byte> Magic => "TBRN"u8;

    public static byte[] Write(RunFile run)
    {
        var w = new Writer();
        w.Bytes(Magic);
        w.Byte(Version);
        var h = run.Header;
        w.Ascii(h.BuildId);
        w.Ascii(h.Outcome);
        w.Byte((byte)h.Mode);
        w.Byte((byte)h.Level);
        w.Byte((byte)h.Truck);
        w.Int(h.Seed);
        w.Float(h.StepLength);
        w.Float(h.SteerResponse);
        w.Float(h.FinishSeconds);
        w.Int(h.OutcomeFrame);

        w.Int(run.FrameTimes.Count);
        // The loop header has no step; the body moves i past the whole run it has just written.
        for (int i = 0; i < run.FrameTimes.Count;)
        {
            // Frames of 0.02, 0.02, 0.02, 0.05 give n = 3, then n = 1: two runs of 5 bytes, 10 in
            // place of 16.
            int n = 1;
            while (i + n < run.FrameTimes.Count && BitEquals(run.FrameTimes[i + n], run.FrameTimes[i])) n++;
            w.VarInt(n);
            w.Float(run.FrameTimes[i]);
            i += n;
        }

        w.Int(run.Steps.Count);
        for (int i = 0; i < run.Steps.Count;)
        {
            // All four fields must match for a step to join the run. A run of up to 127 steps
            // takes 14 bytes: 1 for the count, 12 for the floats, 1 for the handbrake.
            int n = 1;
            while (i + n < run.Steps.Count && Same(run.Steps[i + n], run.Steps[i])) n++;
            var s = run.Steps[i];
            w.VarInt(n);
            w.Float(s.Throttle);
            w.Float(s.Brake);
            w.Float(s.Steer);
            w.Byte(s.Handbrake ? (byte)1 : (byte)0);
            i += n;
        }

        w.Int(run.Poses.Count);
        foreach (var p in run.Poses)
        {
            w.Float(p.Time);
            w.Float(p.Position.X);
            w.Float(p.Position.Y);
            w.Float(p.Position.Z);
            // Unit length brings each component into -1 to 1, the range Quantize scales.
            var q = Quaternion.Normalize(p.Rotation);
            w.Short(Quantize(q.X));
            w.Short(Quantize(q.Y));
            w.Short(Quantize(q.Z));
            w.Short(Quantize(q.W));
        }
        w.Int(run.Rescues.Count);
        foreach (int frame in run.Rescues) w.Int(frame);
        w.Int(run.Placements.Count);
        // Unlike the path, placements keep full floats: ReplayDriver puts the truck at them, so a
        // rounded pose would change the run, while the path only guides the ghost.
        foreach (var p in run.Placements)
        {
            w.Int(p.Step);
            w.Float(p.Position.X); w.Float(p.Position.Y); w.Float(p.Position.Z);
            w.Float(p.Rotation.X); w.Float(p.Rotation.Y); w.Float(p.Rotation.Z); w.Float(p.Rotation.W);
        }
        // The checksum is worked out before UInt appends it, so it covers everything but itself.
        w.UInt(Crc32.Of(w.Written));
        return w.ToArray();
    }

    public static RunFile Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) throw new RunFileRefused($"the file is {bytes.Length} bytes, more than a run can be ({MaxBytes})");
        // 9 bytes at least: mark, version and checksum. The slices below rely on it.
        if (bytes.Length < Magic.Length + 1 + 4) throw new RunFileRefused("the file is too short to be a run");
        if (!bytes[..Magic.Length].SequenceEqual(Magic)) throw new RunFileRefused("the file is not a Trailbreaker run");
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        if (Crc32.Of(bytes[..^4]) != stored) throw new RunFileRefused("the file is damaged (its checksum does not match)");
        // The reader's span stops before the checksum, so no field can be read out of it, and the
        // end test below can compare with Length.
        var r = new Reader(bytes[..^4]) { Offset = Magic.Length };
        byte version = r.Byte();
        if (version != Version) throw new RunFileRefused($"the run is of format version {version}; this game reads version {Version}");

        string buildId = r.Ascii("build id");
        string outcome = r.Ascii("outcome");
        byte mode = r.Byte();
        // Takes Free as the highest mode; a mode numbered above it would be refused until this
        // bound moves.
        if (mode > (byte)PlayMode.Free) throw new RunFileRefused($"mode {mode} is not a mode of the game");
        // Declarations on one line are read left to right, so their order here is the order in the
        // file.
        int level = r.Byte(), truck = r.Byte();
        if (level < PlaySelection.FirstLevel || level > PlaySelection.LastLevel) throw new RunFileRefused($"level {level} is not a level of the game");
        if (truck > PlaySelection.LastVehicle) throw new RunFileRefused($"truck {truck} is not a truck of the game");
        int seed = r.Int();
        float step = r.Float(), steer = r.Float(), finish = r.Float();
        int outcomeFrame = r.Int();
        // Written as a negated range because NaN fails every comparison, and so is refused too.
        if (!(step > 0f && step <= 0.1f)) throw new RunFileRefused("the physics step length is out of range");
        if (!(steer >= 0f && steer <= 10f)) throw new RunFileRefused("the steering sensitivity is out of range");
        if (!float.IsFinite(finish) || finish < 0f) throw new RunFileRefused("the finish time is not a time");

        int frameCount = Count(ref r, MaxFrames, "frames");
        var frames = new List<float>(frameCount);
        while (frames.Count < frameCount)
        {
            // A run must fit what is left: with 4 frames, a run of 3 may be followed by 1 but not
            // by 2. So the loop ends at exactly frameCount.
            int n = r.Run(frameCount - frames.Count);
            float dt = r.Float();
            if (!(dt > 0f && dt <= MaxFrameSeconds)) throw new RunFileRefused($"frame {frames.Count} lasts {dt} s, outside (0, {MaxFrameSeconds}]");
            for (int k = 0; k < n; k++) frames.Add(dt);
        }
        // A run without frames still passes with outcome frame 0.
        if (outcomeFrame < 0 || outcomeFrame >= Math.Max(1, frameCount)) throw new RunFileRefused("the outcome frame is not a frame of the run");

        int stepCount = Count(ref r, MaxSteps, "driver inputs");
        var steps = new List<VehicleInput>(stepCount);
        while (steps.Count < stepCount)
        {
            int n = r.Run(stepCount - steps.Count);
            // The initialiser reads in the order written, which must stay throttle, brake, steer
            // as in Write.
            var input = new VehicleInput { Throttle = r.Float(), Brake = r.Float(), Steer = r.Float() };
            byte hb = r.Byte();
            if (hb > 1) throw new RunFileRefused("a handbrake value is neither on nor off");
            input.Handbrake = hb == 1;
            // An input that Clamp would alter is refused, not corrected, because a changed input
            // would no longer replay the recorded run. One test serves the whole run of repeats.
            var clamped = input;
            clamped.Clamp();
            if (!Same(clamped, input)) throw new RunFileRefused($"driver input {steps.Count} is out of range");
            for (int k = 0; k < n; k++) steps.Add(input);
        }

        int poseCount = Count(ref r, MaxPoses, "path samples");
        var poses = new List<PoseSample>(poseCount);
        for (int i = 0; i < poseCount; i++)
        {
            float t = r.Float();
            var position = new Vector3(r.Float(), r.Float(), r.Float());
            var rotation = new Quaternion(r.Short() / 32767f, r.Short() / 32767f, r.Short() / 32767f, r.Short() / 32767f);
            // The rotation needs no such test, as it comes from whole numbers and is finite.
            if (!float.IsFinite(t) || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
                throw new RunFileRefused($"path sample {i} is not a place");
            // Rounding to int16 leaves the length slightly off 1, hence the second normalising.
            // Four zeros have no direction and would normalise to NaN, so they become the
            // identity.
            poses.Add(new PoseSample(t, position, rotation.LengthSquared() > 1e-6f ? Quaternion.Normalize(rotation) : Quaternion.Identity));
        }
        int rescueCount = Count(ref r, MaxRescues, "rescues");
        var rescues = new List<int>(rescueCount);
        for (int i = 0; i < rescueCount; i++)
        {
            int frame = r.Int();
            // Frames must strictly rise: 5, 9 passes and 5, 5 does not.
            if (frame < 0 || frame >= frameCount || (i > 0 && frame <= rescues[^1])) throw new RunFileRefused($"rescue {i} is not on a later frame of the run");
            rescues.Add(frame);
        }
        int placementCount = Count(ref r, MaxRescues, "placements");
        var placements = new List<Placement>(placementCount);
        for (int i = 0; i < placementCount; i++)
        {
            int at = r.Int();
            var position = new Vector3(r.Float(), r.Float(), r.Float());
            var rotation = new Quaternion(r.Float(), r.Float(), r.Float(), r.Float());
            // A placement may share its input index with the one before, and may equal stepCount,
            // meaning after the last input. It may not go back: ReplayDriver waits for the exact
            // index and would stick at one already passed.
            if (at < 0 || at > stepCount || (i > 0 && at < placements[^1].Step)) throw new RunFileRefused($"placement {i} is not at a later input of the run");
            // One NaN or infinite coordinate makes the sum non-finite, so a single test covers all
            // three. The rotation is checked for unit length but kept as stored, so the replay
            // gets the exact values.
            if (!float.IsFinite(position.X + position.Y + position.Z) || !(MathF.Abs(rotation.LengthSquared() - 1f) < 1e-3f))
                throw new RunFileRefused($"placement {i} is not a pose");
            placements.Add(new Placement(at, position, rotation));
        }
        if (r.Offset != r.Length) throw new RunFileRefused("the file goes on after the run");
        var header = new RunHeader(buildId, (PlayMode)mode, level, truck, seed, step, steer, outcome, finish, outcomeFrame);
        return new RunFile(header, frames, steps, poses, rescues, placements);
    }

    /// <summary>
    /// The reader goes by ref because it is a struct: a copy would advance its own Offset and the
    /// caller would read the count again.
    /// </summary>
    private static int Count(ref Reader r, int max, string what)
    {
        int n = r.Int();
        if (n < 0 || n > max) throw new RunFileRefused($"{n} {what} is outside 0 to {max}");
        return n;
    }

    /// <summary>
    /// Compares bits, not values, so merged entries read back exactly: 0 and -0 stay apart, and a
    /// NaN matches itself.
    /// </summary>
    private static bool BitEquals(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>
    /// Decides both which inputs merge in Write and whether Read accepts one, so a field added to
    /// the input must be compared here too.
    /// </summary>
    private static bool Same(VehicleInput a, VehicleInput b)
        => BitEquals(a.Throttle, b.Throttle) && BitEquals(a.Brake, b.Brake) && BitEquals(a.Steer, b.Steer) && a.Handbrake == b.Handbrake;

    /// <summary>
    /// 0.5 becomes 16383.5, rounds to 16384 and reads back as about 0.50002. The clamp catches
    /// components that rounding errors push just past 1.
    /// </summary>
    private static short Quantize(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);

    private sealed class Writer
    {
        private readonly MemoryStream buffer = new();
        /// <summary>
        /// Shared by the number methods; each fills the front and copies it out at once.
        /// </summary>
        private readonly byte[] scratch = new byte[8];

        /// <summary>
        /// A view of the live buffer, cut to the bytes written because the array behind it may be
        /// longer. Use it before the next write, which may move the data to a new array.
        /// </summary>
        public ReadOnlySpan<byte> Written => buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        public byte[] ToArray() => buffer.ToArray();
        public void Bytes(ReadOnlySpan<byte> b) => buffer.Write(b);
        public void Byte(byte b) => buffer.WriteByte(b);
        public void Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(scratch, v); buffer.Write(scratch, 0, 4); }
        public void UInt(uint v) { BinaryPrimitives.WriteUInt32LittleEndian(scratch, v); buffer.Write(scratch, 0, 4); }
        public void Short(short v) { BinaryPrimitives.WriteInt16LittleEndian(scratch, v); buffer.Write(scratch, 0, 2); }
        public void Float(float v) { BinaryPrimitives.WriteSingleLittleEndian(scratch, v); buffer.Write(scratch, 0, 4); }

        /// <summary>
        /// Seven bits per byte, lowest first, with the top bit set while more follow: 300 becomes
        /// AC 02 in hex.
        /// </summary>
        public void VarInt(int v)
        {
            uint u = (uint)v;
            while (u >= 0x80) { buffer.WriteByte((byte)(u | 0x80)); u >>= 7; }
            buffer.WriteByte((byte)u);
        }

        public void Ascii(string text)
        {
            // The length has one byte, so 255 characters is the limit. The test comes before any
            // byte of the text is written.
            if (text.Length > byte.MaxValue || text.Any(c => c < ' ' || c > '~')) throw new ArgumentException($"\"{text}\" cannot be written into a run file");
            Byte((byte)text.Length);
            Bytes(Encoding.ASCII.GetBytes(text));
        }
    }

    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> bytes;
        public int Offset;

        public Reader(ReadOnlySpan<byte> bytes) { this.bytes = bytes; Offset = 0; }

        public readonly int Length => bytes.Length;

        /// <summary>
        /// The reads all pass through here, so this one bounds test covers them; Offset moves only
        /// once it has passed.
        /// </summary>
        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || Offset + n > bytes.Length) throw new RunFileRefused("the file ends in the middle of the run");
            var span = bytes.Slice(Offset, n);
            Offset += n;
            return span;
        }

        public byte Byte() => Take(1)[0];
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public short Short() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        /// <summary>A run's repeat count: at least 1, at most what is left to fill.</summary>
        public int Run(int left)
        {
            uint value = 0;
            for (int shift = 0; ; shift += 7)
            {
                // Shifts run 0, 7, 14, 21, 28, so a sixth byte is refused. AC 02 gives 44, then 2
                // shifted by 7 is 256, together 300.
                if (shift > 28) throw new RunFileRefused("a repeat count is too long");
                byte b = Byte();
                value |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            // Compared unsigned, so a value too big for an int is refused before the cast.
            // Refusing 0 keeps the callers' loops moving forward.
            if (value < 1 || value > (uint)left) throw new RunFileRefused($"a repeat count of {value} does not fit the {left} entries left");
            return (int)value;
        }

        /// <summary>
        /// The argument only names the field in the refusal. A length of 0 gives an empty string.
        /// </summary>
        public string Ascii(string what)
        {
            int n = Byte();
            var span = Take(n);
            foreach (byte b in span)
                if (b < (byte)' ' || b > (byte)'~') throw new RunFileRefused($"the {what} is not plain text");
            return Encoding.ASCII.GetString(span);
        }
    }
}
