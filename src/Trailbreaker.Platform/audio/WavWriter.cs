using System.Buffers.Binary;

namespace Trailbreaker.Platform.Audio;

/// <summary>
/// Writes mono 16-bit PCM to a WAV file as it comes. The header's lengths are brought up to date
/// every second of sound and at the end, so a run that is killed still leaves a file that plays
/// up to its last second.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream file;
    private readonly byte[] bytes;
    private readonly byte[] header = new byte[HeaderBytes];
    private long samplesWritten;
    private long samplesAtHeader;
    private bool closed;

    /// <summary>Creates (or replaces) the file; throws what the file system throws when it cannot.</summary>
    public WavWriter(string path, int sampleRate, int maxBlock)
    {
        SampleRate = sampleRate;
        bytes = new byte[maxBlock * 2];
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader();
    }

    public int SampleRate { get; }
    public long SamplesWritten => samplesWritten;

    /// <summary>Appends samples in -1..1; anything beyond is held at full scale, as a sound card does.</summary>
    public void Write(float[] samples, int count)
    {
        if (closed) return;
        for (int i = 0; i < count; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)MathF.Round(s * short.MaxValue));
        }
        file.Write(bytes, 0, count * 2);
        samplesWritten += count;
        if (samplesWritten - samplesAtHeader >= SampleRate) WriteHeader();
    }

    private void WriteHeader()
    {
        samplesAtHeader = samplesWritten;
        uint data = (uint)Math.Min(uint.MaxValue - HeaderBytes, samplesWritten * 2);
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        long end = file.Position;
        file.Position = 0;
        file.Write(header, 0, HeaderBytes);
        file.Position = Math.Max(end, HeaderBytes);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        WriteHeader();
        file.Dispose();
    }
}
