/*
 * Turns a ghost run into bytes and back, and keeps one file per event index. Save goes through
 * Encode to the data folder; Load reads the bytes, passes them to TryDecode and sets a refused
 * file aside through KeepAside. Encode and TryDecode must agree on field order and widths, since
 * the bytes carry no field names. Writer and Reader hold the position in the buffer, and Crc32
 * supplies the checksum in the last four bytes. While SaveStatus.IsBlocked is set, files are
 * neither written nor moved.
 */
using System.Buffers.Binary;
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Game.Driving.Ghost;

/// <summary>
/// The best run of each stunt event, <c>Ghosts/Stunt_N.ghost</c> in the data folder: a small binary file with a
/// checksum, written atomically. A file that is damaged, cut short or not ours is moved to <c>Damaged/Ghosts/</c> and
/// read as no ghost; nothing here throws for bad bytes or a failing disk.
/// </summary>
public static class GhostFile
{
    public const string Folder = "Ghosts";
    public const string DamagedFolder = "Damaged/Ghosts";
    /// <summary>
    /// Must change with the byte layout. TryDecode refuses any other number, and Load then moves
    /// that file to the damaged folder, so raising it retires the stored runs.
    /// </summary>
    public const int Version = 1;

    /// <summary>The longest run a file may hold, with room to spare; past this it is not ours.</summary>
    public static readonly int MaxFileBytes = HeaderBytes + 4 * GhostRun.MaxCheckpoints + SampleBytes * GhostRun.MaxSamples + 4;

    private static ReadOnlySpan<byte> Magic => "CSGH"u8;

    // magic, version, event, vehicle, interval, finish, checkpoint count, sample count
    private const int HeaderBytes = 4 + 2 + 4 + 4 + 4 + 4 + 4 + 4;
    /// <summary>
    /// Seven floats a sample: position X, Y, Z, then rotation X, Y, Z, W.
    /// </summary>
    private const int SampleBytes = 7 * 4;

    public static string PathFor(int eventIndex) => $"{Folder}/Stunt_{eventIndex}.ghost";

    /// <summary>
    /// The buffer is sized exactly up front: 2 checkpoints and 100 samples take 30 + 8 + 2800 + 4 =
    /// 2842 bytes. TryDecode demands that same length, so a field added here must also be counted
    /// in HeaderBytes or SampleBytes.
    /// </summary>
    public static byte[] Encode(GhostRun run)
    {
        int splits = run.CheckpointCount, samples = run.SampleCount;
        var bytes = new byte[HeaderBytes + 4 * splits + SampleBytes * samples + 4];
        var w = new Writer(bytes);
        Magic.CopyTo(bytes);
        // The magic was copied straight into the array, so the writer has to be moved past its
        // four bytes by hand.
        w.At = 4;
        w.U16(Version);
        w.I32(run.EventIndex);
        w.I32(run.VehicleId);
        w.F32(run.SampleInterval);
        w.F32(run.FinishSeconds);
        w.I32(splits);
        w.I32(samples);
        for (int i = 0; i < splits; i++) w.F32(run.SplitAt(i));
        for (int i = 0; i < samples; i++)
        {
            var p = run.PositionAt(i);
            var q = run.RotationAt(i);
            w.F32(p.X); w.F32(p.Y); w.F32(p.Z);
            w.F32(q.X); w.F32(q.Y); w.F32(q.Z); w.F32(q.W);
        }
        // The position now stands four bytes before the end, so the checksum covers everything
        // ahead of itself, magic and version included.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(w.At), Crc32.Of(bytes.AsSpan(0, w.At)));
        return bytes;
    }

    /// <summary>The run in <paramref name="file"/>, or null with the reason. Never throws.</summary>
    public static GhostRun? TryDecode(ReadOnlySpan<byte> file, int expectedEvent, out string problem)
    {
        problem = "";
        // Comes first so that the fixed-size header reads below cannot run off the end of the
        // span.
        if (file.Length < HeaderBytes + 4) return Fail("cut short before its header ended", out problem);
        if (!file[..4].SequenceEqual(Magic)) return Fail("not a ghost file", out problem);
        var r = new Reader(file);
        r.At = 4;
        int version = r.U16();
        if (version != Version) return Fail($"version {version}", out problem);
        int eventIndex = r.I32(), vehicle = r.I32();
        float interval = r.F32(), finish = r.F32();
        int splits = r.I32(), samples = r.I32();
        // Catches an intact file stored under another event's name.
        if (eventIndex != expectedEvent) return Fail($"belongs to event {eventIndex}", out problem);
        // The comparisons are negated so that NaN, which fails every comparison, is refused too.
        // Infinity would pass finish > 0, hence the separate finite check.
        if (vehicle < 0 || !(interval >= 0.01f && interval <= 1f) || !(finish > 0f) || !float.IsFinite(finish))
            return Fail("header out of range", out problem);
        if (splits < 0 || splits > GhostRun.MaxCheckpoints || samples < 1 || samples > GhostRun.MaxSamples)
            return Fail("counts out of range", out problem);
        // Worked out in long, from counts already held within their limits. An exact match here
        // guarantees that the loops below stay inside the file.
        long expected = HeaderBytes + 4L * splits + (long)SampleBytes * samples + 4;
        if (file.Length != expected)
            return Fail(file.Length < expected ? $"cut short: {file.Length} of {expected} bytes" : $"{file.Length - expected} bytes too many", out problem);
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(file[^4..]);
        if (stored != Crc32.Of(file[..^4])) return Fail("checksum does not match", out problem);

        var run = new GhostRun(eventIndex, vehicle, interval, samples) { FinishSeconds = finish };
        for (int i = 0; i < splits; i++)
        {
            float s = r.F32();
            // A NaN split is let through as it stands; any other must lie between 0 and the finish
            // time.
            if (!float.IsNaN(s) && !(s >= 0f && s <= finish)) return Fail("checkpoint time out of range", out problem);
            run.SetSplit(i, s);
        }
        for (int i = 0; i < samples; i++)
        {
            var p = new Vector3(r.F32(), r.F32(), r.F32());
            var q = new Quaternion(r.F32(), r.F32(), r.F32(), r.F32());
            float len = q.Length();
            // One NaN or infinite coordinate makes the sum non-finite, so a single test covers all
            // three. The rotation's length may be off by just under 0.01, and Normalize then
            // removes that drift.
            if (!float.IsFinite(p.X + p.Y + p.Z) || !(MathF.Abs(len - 1f) < 0.01f)) return Fail("pose out of range", out problem);
            run.Add(p, Quaternion.Normalize(q));
        }
        return run;
    }

    /// <summary>The stored best run of the event, or null: none, or one set aside as damaged.</summary>
    public static GhostRun? Load(int eventIndex)
    {
        string path = PathFor(eventIndex);
        var read = DataFolder.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return null;
            case FileReadStatus.Read:
                var run = TryDecode(read.Bytes, eventIndex, out string problem);
                if (run != null) return run;
                KeepAside(path, problem);
                return null;
            case FileReadStatus.NotAFile or FileReadStatus.TooLarge:
                KeepAside(path, read.Problem);
                return null;
            default:
                // A failed read says nothing about the contents, so the file stays where it is and
                // a later Load can try again.
                Log.Error($"Could not read ghost file {path}: {read.Problem}; left in place");
                return null;
        }
    }

    /// <summary>Writes the run as the event's best; false (logged) if it could not be written.</summary>
    public static bool Save(GhostRun run)
    {
        if (SaveStatus.IsBlocked) return false;
        string path = PathFor(run.EventIndex);
        try
        {
            DataFolder.CreateFolder(Folder);
            DataFolder.RemoveLeftovers(path);
            DataFolder.WriteAllBytes(path, Encode(run));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Could not write ghost file {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A failed move is only logged, so Load still returns null and meets the same file next time.
    /// </summary>
    private static void KeepAside(string path, string problem)
    {
        if (SaveStatus.IsBlocked)
        {
            Log.Error($"Ghost file {path} is unreadable ({problem}); left in place while progress is not being saved");
            return;
        }
        try
        {
            string kept = DataFolder.KeepAside(path, DamagedFolder);
            Log.Error($"Ghost file {path} is unreadable ({problem}); kept it as {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Ghost file {path} is unreadable ({problem}) and could not be moved aside: {e.Message}");
        }
    }

    /// <summary>
    /// Sets the reason and returns null in one expression, so each check in TryDecode can leave
    /// with a single return.
    /// </summary>
    private static GhostRun? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    /// <summary>
    /// Each write advances At, so use one local variable: a copy would keep its own position.
    /// Little-endian order is fixed, whatever the machine.
    /// </summary>
    private ref struct Writer(Span<byte> bytes)
    {
        private readonly Span<byte> _bytes = bytes;
        public int At;

        public void U16(int v) { BinaryPrimitives.WriteUInt16LittleEndian(_bytes[At..], (ushort)v); At += 2; }

        public void I32(int v) { BinaryPrimitives.WriteInt32LittleEndian(_bytes[At..], v); At += 4; }

        public void F32(float v) { BinaryPrimitives.WriteSingleLittleEndian(_bytes[At..], v); At += 4; }
    }

    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        public int At;

        public int U16() { int v = BinaryPrimitives.ReadUInt16LittleEndian(_bytes[At..]); At += 2; return v; }

        public int I32() { int v = BinaryPrimitives.ReadInt32LittleEndian(_bytes[At..]); At += 4; return v; }

        public float F32() { float v = BinaryPrimitives.ReadSingleLittleEndian(_bytes[At..]); At += 4; return v; }
    }
}

/// <summary>The common CRC-32 (the one zip uses), for telling a whole ghost file from a damaged one.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    public static uint Of(ReadOnlySpan<byte> data)
    {
        // Starts with all bits set and inverts at the end, so empty data gives 0.
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts, one per bit, folding in the polynomial whenever a 1 drops out. For n =
            // 128, seven plain shifts leave 1, and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
