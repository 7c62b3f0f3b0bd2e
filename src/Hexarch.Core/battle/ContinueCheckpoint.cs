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
    private const int FORMAT = 1;
    private const int DIGEST_BYTES = 32;

    // The rules that made the snapshot: another build may play the same record differently.
    private static readonly Guid Build = typeof(BattleCore).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>The stored form of <paramref name="snapshot"/>, taken after the first <see cref="BattleSnapshot.RecordStep"/> instructions of <paramref name="record"/>.</summary>
    public static byte[] Write(Record record, BattleSnapshot snapshot)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(FORMAT);
            writer.Write(Build.ToByteArray());
            writer.Write(snapshot.RecordStep);
            writer.Write(RecordDigest(record, snapshot.RecordStep));
            snapshot.Write(writer);
        }
        stream.Write(SHA256.HashData(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
        return stream.ToArray();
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
        catch (Exception e) when (e is EndOfStreamException or MapFormatException or IOException)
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
        if (!reader.ReadBytes(DIGEST_BYTES).AsSpan().SequenceEqual(RecordDigest(record, step)))
            return "the record differs from the one it was taken from";
        snapshot = BattleSnapshot.Read(reader);
        return snapshot.RecordStep == step ? null : "its read position does not match";
    }

    // The head and the first instructions, in their stored form: a record only ever grows at its end, so a
    // checkpoint stays good for every later state of the same battle.
    private static byte[] RecordDigest(Record record, int instructions)
    {
        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        digest.AppendData(Recorder.SerializeRecordHead(record));
        Span<byte> one = stackalloc byte[6];
        for (int i = 0; i < instructions; i++)
        {
            var instr = record.Instrs[i];
            one[0] = instr.Code;
            one[1] = instr.Seat;
            System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(one[2..], instr.Param0);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(one[4..], instr.Param1);
            digest.AppendData(one);
        }
        return digest.GetHashAndReset();
    }
}
