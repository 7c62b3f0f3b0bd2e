namespace Hexarch.Core.Battle;

/// <summary>
/// Bytes the game's battle writes again and again for the archive: the unfinished record at every round and
/// every own instruction, the continue checkpoint at every own turn. The stream keeps the largest size written so
/// far (it doubles when a save outgrows it), so a save makes nothing but the text the archive keeps.
/// </summary>
internal sealed class SaveBuffer
{
    private readonly MemoryStream _stream = new();

    public readonly BinaryWriter Writer;

    public SaveBuffer() => Writer = new BinaryWriter(_stream, Recorder.Utf8, leaveOpen: true);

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

    /// <summary>The written bytes as the archive stores them.</summary>
    public string ToBase64() => Convert.ToBase64String(Written);
}
