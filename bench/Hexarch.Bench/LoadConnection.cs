using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hexarch.Bench;

/// <summary>
/// One kept-alive HTTP/1.1 connection that posts a JSON body and reads the answer into a buffer it reuses, so the
/// load generator spends next to nothing per request and what is measured is the server. It understands exactly
/// what the leaderboard server sends: a status line, headers, then a body by length or in chunks.
/// </summary>
public sealed class LoadConnection : IDisposable
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    private static readonly byte[] LineEnd = "\r\n"u8.ToArray();
    private readonly IPEndPoint _server;
    private readonly byte[] _out = new byte[16 * 1024];
    private byte[] _in = new byte[64 * 1024];
    private int _start, _end;
    private Socket? _socket;

    public LoadConnection(IPEndPoint server) => _server = server;

    /// <summary>The body of the last answer, valid until the next call.</summary>
    public ReadOnlySpan<byte> Body => _body.AsSpan(0, _bodyLength);
    private byte[] _body = new byte[16 * 1024];
    private int _bodyLength;

    /// <summary>Posts to a path and returns the HTTP status; throws when the connection breaks (and drops it).</summary>
    public async Task<int> PostAsync(string path, string body, string? ticket)
    {
        try
        {
            if (_socket is null)
                await ConnectAsync();
            var length = Encoding.ASCII.GetBytes($"POST {path} HTTP/1.1\r\nHost: {_server}\r\nContent-Type: application/json\r\n", _out);
            if (ticket is not null)
                length += Encoding.ASCII.GetBytes($"X-Authorization: {ticket}\r\n", _out.AsSpan(length));
            var bodyBytes = Encoding.UTF8.GetByteCount(body);
            length += Encoding.ASCII.GetBytes($"Content-Length: {bodyBytes}\r\n\r\n", _out.AsSpan(length));
            length += Encoding.UTF8.GetBytes(body, _out.AsSpan(length));
            await _socket!.SendAsync(_out.AsMemory(0, length));
            return await ReadAnswerAsync();
        }
        catch
        {
            Drop();
            throw;
        }
    }

    private async Task ConnectAsync()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(_server);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        _socket = socket;
    }

    private async Task<int> ReadAnswerAsync()
    {
        // No pipelining: whatever is left over belongs to nobody, and the buffer starts afresh for each answer.
        _start = _end = 0;
        _bodyLength = 0;
        var headerEnd = await FindAsync(HeaderEnd);
        var headers = Encoding.ASCII.GetString(_in, _start, headerEnd - _start);
        var status = int.Parse(headers.AsSpan(9, 3), System.Globalization.CultureInfo.InvariantCulture);
        _start = headerEnd + 4;
        if (!headers.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
        {
            var at = headers.IndexOf("Content-Length:", StringComparison.OrdinalIgnoreCase);
            var length = at < 0 ? 0 : int.Parse(headers.AsSpan(at + 15, headers.IndexOf('\r', at) - at - 15).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            await FillAsync(length);
            Keep(length);
            return status;
        }
        while (true)
        {
            var lineEnd = await FindAsync(LineEnd);
            var size = Convert.ToInt32(Encoding.ASCII.GetString(_in, _start, lineEnd - _start).Split(';')[0].Trim(), 16);
            _start = lineEnd + 2;
            await FillAsync(size + 2);
            Keep(size);
            _start += 2;
            if (size == 0)
                return status;
        }
    }

    private void Keep(int bytes)
    {
        if (_bodyLength + bytes > _body.Length)
            Array.Resize(ref _body, Math.Max(_body.Length * 2, _bodyLength + bytes));
        Buffer.BlockCopy(_in, _start, _body, _bodyLength, bytes);
        _bodyLength += bytes;
        _start += bytes;
    }

    // Reads until the marker is in the buffer from _start on; returns where it begins.
    private async Task<int> FindAsync(byte[] marker)
    {
        while (true)
        {
            var at = _in.AsSpan(_start, _end - _start).IndexOf(marker);
            if (at >= 0)
                return _start + at;
            await ReceiveAsync();
        }
    }

    private async Task FillAsync(int bytes)
    {
        while (_end - _start < bytes)
            await ReceiveAsync();
    }

    private async Task ReceiveAsync()
    {
        if (_end == _in.Length)
            Array.Resize(ref _in, _in.Length * 2);
        var read = await _socket!.ReceiveAsync(_in.AsMemory(_end));
        if (read == 0)
            throw new IOException("the server closed the connection");
        _end += read;
    }

    private void Drop()
    {
        _socket?.Dispose();
        _socket = null;
    }

    public void Dispose() => Drop();
}
