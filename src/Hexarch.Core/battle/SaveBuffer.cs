using System.Buffers;
using System.Buffers.Text;

namespace Hexarch.Core.Battle;

/// <summary>
/// Bytes the game's battle writes again and again for the archive: the unfinished record at every round and
/// every own instruction, the continue checkpoint at every own turn. The stream keeps the largest size written so
/// far (it doubles when a save outgrows it), and so does the Base64 text made from it, so a save written through
/// <see cref="ToBase64Utf8"/> makes nothing at all.
/// </summary>
internal sealed class SaveBuffer
{
    // Room from the start for a long battle's record (a few bytes an instruction), so the stream seldom doubles
    // in the middle of a battle.
    private readonly MemoryStream _stream = new(INITIAL_ROOM);
    private const int INITIAL_ROOM = 16 * 1024;
    private byte[] _base64 = [];

    public readonly BinaryWriter Writer;

    public SaveBuffer() => Writer = new BinaryWriter(_stream, Recorder.Utf8, leaveOpen: true);

    /// <summary>Room for a save of this many bytes and its text, made now rather than by the save that needs it.</summary>
    public void Reserve(int bytes)
    {
        if (_stream.Capacity < bytes) _stream.Capacity = bytes;
        int text = Base64.GetMaxEncodedToUtf8Length(bytes);
        if (_base64.Length < text) _base64 = new byte[text];
    }

    /// <summary>Empties the buffer and returns its writer.</summary>
    public BinaryWriter Start()
    {
        Writer.Flush();
        _stream.SetLength(0);
        return Writer;
    }

    /// <summary>What was written since <see cref="Start"/>.</summary>
    public ReadOnlySpan<byte> Written
    {
        get
        {
            Writer.Flush();
            return _stream.GetBuffer().AsSpan(0, (int)_stream.Length);
        }
    }

    /// <summary>
    /// The written bytes as the archive stores them: the characters <see cref="Convert.ToBase64String(byte[])"/>
    /// gives, as UTF-8 bytes in a buffer kept until the next call.
    /// </summary>
    public ReadOnlySpan<byte> ToBase64Utf8()
    {
        var written = Written;
        int length = Base64.GetMaxEncodedToUtf8Length(written.Length);
        // Twice what is asked when it must grow: the record and the checkpoint grow with the battle, and the
        // saves after this one should find the room.
        if (_base64.Length < length)
            _base64 = new byte[Math.Max(2 * length, 2 * _base64.Length)];
        var status = Base64.EncodeToUtf8(written, _base64, out _, out int encoded);
        if (status != OperationStatus.Done)
            throw new InvalidOperationException($"Base64 encoding stopped with {status}");
        return _base64.AsSpan(0, encoded);
    }
}
