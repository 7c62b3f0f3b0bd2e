using System.Security.Cryptography;

namespace Hexarch.Core.Battle;

/// <summary>
/// The battle as it stood when the own turn began, kept beside the unfinished record so that a continue starts
/// there and re-runs only what came after, instead of the whole battle. It is a shortcut, never the truth: it
/// names the build that made it and a digest of the record up to its moment, and one that is damaged, comes from
/// another build, or does not fit the record as stored is not used, so the continue re-runs the record from the
/// start as it always could. The record itself stays as it is.
/// </summary>
public static class ContinueCheckpoint
{
    // 2: snapshot values take as many bytes as they need.
    private const int FORMAT = 2;
    private const int DIGEST_BYTES = 32;

    // The rules that made the snapshot: another build may play the same record differently.
    private static readonly Guid Build = typeof(BattleCore).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>The stored form of <paramref name="snapshot"/>, taken after the first <see cref="BattleSnapshot.RecordStep"/> instructions of <paramref name="record"/>.</summary>
    public static byte[] Write(Record record, BattleSnapshot snapshot)
    {
        var output = new SaveBuffer();
        Write(record, snapshot, output, new SaveBuffer());
        return output.Written.ToArray();
    }

    /// <summary>
    /// The same bytes written into <paramref name="output"/>; <paramref name="digestInput"/> holds the record's
    /// stored form while its digest is taken. The game's battle writes one at every own turn, in buffers it keeps.
    /// </summary>
    internal static void Write(Record record, BattleSnapshot snapshot, SaveBuffer output, SaveBuffer digestInput)
    {
        var writer = output.Start();
        writer.Write(FORMAT);
        Span<byte> build = stackalloc byte[16];
        Build.TryWriteBytes(build);
        writer.Write(build);
        writer.Write(snapshot.RecordStep);
        Span<byte> digest = stackalloc byte[DIGEST_BYTES];
        RecordDigest(record, snapshot.RecordStep, digestInput, digest);
        writer.Write(digest);
        snapshot.Write(writer);
        SHA256.HashData(output.Written, digest);
        writer.Write(digest);
    }

    /// <summary>
    /// The snapshot stored in <paramref name="bytes"/> when it was made by this build from the record as it now
    /// begins, or null with the reason in <paramref name="problem"/>. Whether it fits the battle built from the
    /// record is checked again when it is put in.
    /// </summary>
    public static BattleSnapshot? Read(byte[] bytes, Record record, out string? problem)
    {
        try
        {
            problem = Problem(bytes, record, out var snapshot);
            return problem == null ? snapshot : null;
        }
        catch (Exception e) when (e is EndOfStreamException or MapFormatException or IOException or FormatException)
        {
            problem = "it cannot be read: " + e.Message;
            return null;
        }
    }

    private static string? Problem(byte[] bytes, Record record, out BattleSnapshot? snapshot)
    {
        snapshot = null;
        if (bytes.Length < DIGEST_BYTES || !SHA256.HashData(bytes.AsSpan(0, bytes.Length - DIGEST_BYTES)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - DIGEST_BYTES)))
            return "it is damaged";
        using var reader = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - DIGEST_BYTES, writable: false));
        if (reader.ReadInt32() != FORMAT)
            return "it has another layout";
        if (new Guid(reader.ReadBytes(16)) != Build)
            return "another build made it";
        int step = reader.ReadInt32();
        if (step < 0 || step > record.Instrs.Count)
            return $"it was taken after {step} instructions and the record holds {record.Instrs.Count}";
        Span<byte> digest = stackalloc byte[DIGEST_BYTES];
        RecordDigest(record, step, new SaveBuffer(), digest);
        if (!reader.ReadBytes(DIGEST_BYTES).AsSpan().SequenceEqual(digest))
            return "the record differs from the one it was taken from";
        snapshot = BattleSnapshot.Read(reader);
        return snapshot.RecordStep == step ? null : "its read position does not match";
    }

    // The head and the first instructions, in their stored form: a record only ever grows at its end, so a
    // checkpoint stays good for every later state of the same battle.
    private static void RecordDigest(Record record, int instructions, SaveBuffer input, Span<byte> digest)
    {
        var writer = input.Start();
        Recorder.WriteHead(writer, record);
        for (int i = 0; i < instructions; i++)
        {
            var instr = record.Instrs[i];
            writer.Write(instr.Code);
            writer.Write(instr.Seat);
            writer.Write(instr.Param0);
            writer.Write(instr.Param1);
        }
        SHA256.HashData(input.Written, digest);
    }
}
