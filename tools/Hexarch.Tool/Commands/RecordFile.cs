using Hexarch.Core.Battle;

namespace Hexarch.Tool.Commands;

/// <summary>
/// Reads a battle record from a file, in the Base64 text the game stores and uploads or as its raw bytes.
/// Records come from other machines, so the file is read with a size limit and judged only by the record reader.
/// </summary>
internal static class RecordFile
{
    // A record is a head of a few kilobytes and six bytes per instruction; anything this large is not one.
    private const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    public static bool TryRead(string path, out Record record, out string problem)
    {
        record = new Record();
        problem = "";
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > MAX_FILE_BYTES)
            {
                problem = $"{path} is larger than any battle record";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot read {path}: {e.Message}";
            return false;
        }
        var lines = new List<string>();
        // A recorder of its own, so the reasons it logs are this file's and no other reader's.
        var recorder = BattleCore.CreateDetached().TheRecorder;
        recorder.Log = lines.Add;
        if (recorder.DeserializeRecord(FromBase64(bytes) ?? bytes, record))
            return true;
        string reason = lines.Count > 0 ? lines[0].Split('\n')[0].Trim() : "";
        problem = $"{path} holds no battle record ({reason})";
        return false;
    }

    /// <summary>Writes the record as the game stores it: Base64 of the whole binary form.</summary>
    public static bool TryWrite(string path, Record record, out string problem)
    {
        problem = "";
        try
        {
            File.WriteAllText(path, Convert.ToBase64String(Recorder.SerializeRecord(record)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot write {path}: {e.Message}";
            return false;
        }
    }

    // Raw records start with a length whose high bytes are zero, which Base64 text never holds.
    private static byte[]? FromBase64(byte[] bytes)
    {
        foreach (byte b in bytes)
        {
            bool base64 = b is (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z') or (>= (byte)'0' and <= (byte)'9')
                or (byte)'+' or (byte)'/' or (byte)'=' or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';
            if (!base64)
                return null;
        }
        try
        {
            return Convert.FromBase64String(System.Text.Encoding.ASCII.GetString(bytes));
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
