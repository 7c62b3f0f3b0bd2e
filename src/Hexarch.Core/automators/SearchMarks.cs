namespace Hexarch.Core.Automators;

/// <summary>
/// Per-tile marks of one path search: closed or not, and how many entries the open heap holds. A search number
/// stamps every mark, so starting a search clears nothing. One set per thread; searches never nest.
/// </summary>
internal sealed class SearchMarks
{
    [ThreadStatic]
    private static SearchMarks? _current;

    private int[] _closed = [];
    private int[] _openStamp = [];
    private int[] _openCount = [];
    private int _stamp;

    public static SearchMarks Begin(int tileCount)
    {
        var marks = _current ??= new SearchMarks();
        if (marks._closed.Length < tileCount)
        {
            marks._closed = new int[tileCount];
            marks._openStamp = new int[tileCount];
            marks._openCount = new int[tileCount];
            marks._stamp = 0;
        }
        if (++marks._stamp == int.MaxValue)
        {
            Array.Clear(marks._closed);
            Array.Clear(marks._openStamp);
            marks._stamp = 1;
        }
        return marks;
    }

    public bool IsClosed(int index) => _closed[index] == _stamp;

    public void Close(int index) => _closed[index] = _stamp;

    public bool IsOpen(int index) => _openStamp[index] == _stamp && _openCount[index] > 0;

    public void Pushed(int index)
    {
        if (_openStamp[index] != _stamp)
        {
            _openStamp[index] = _stamp;
            _openCount[index] = 0;
        }
        _openCount[index]++;
    }

    public void Popped(int index) => _openCount[index]--;
}
