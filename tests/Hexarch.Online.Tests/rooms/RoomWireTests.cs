/*
 * Checks the JSON form of the room messages and the errors RoomClient raises when no server
 * listens. The message tests need no server: they read a wire text into RoomMessage with
 * RoomJson.Options and compare what comes out again. The connection test finds a closed local port
 * and tries both an HTTP call and a socket connection on it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Hexarch.Online.Rooms;

namespace Hexarch.Online.Tests.Rooms;

/// <summary>The room messages in the agreed JSON shape, and failures a player can read.</summary>
public sealed class RoomWireTests
{
    [Theory]
    [InlineData("""{"t":"log","i":5,"code":11,"seat":2,"p0":40,"p1":41,"by":"clock","round":21.5,"total":533,"ref":12}""")]
    [InlineData("""{"t":"turn","i":17,"seat":3,"round":30,"total":512.3}""")]
    [InlineData("""{"t":"refused","ref":12,"reason":"not your turn"}""")]
    [InlineData("""{"t":"end","logCount":93,"hash":"00FF00FF00FF00FF"}""")]
    [InlineData("""{"t":"instr","code":11,"p0":40,"p1":41,"ref":12}""")]
    [InlineData("""{"t":"at","i":17}""")]
    public void Messages_read_and_write_in_the_agreed_form(string wire)
    {
        var message = JsonSerializer.Deserialize<RoomMessage>(wire, RoomJson.Options)!;
        // ToString is the writing half of the round trip, so its result must itself be valid JSON.
        var again = JsonDocument.Parse(message.ToString()).RootElement;
        var original = JsonDocument.Parse(wire).RootElement;
        // Same fields with the same values, and nothing written for the fields the kind does not use.
        Assert.Equal(original.EnumerateObject().Select(p => p.Name).Order(), again.EnumerateObject().Select(p => p.Name).Order());
        foreach (var field in original.EnumerateObject())
            Assert.Equal(field.Value.ToString(), again.GetProperty(field.Name).ToString());
    }

    [Fact]
    public void A_log_entry_is_the_instruction_the_battle_executes()
    {
        // code, seat, p0 and p1 become Code, Seat, Param0 and Param1; the entry's index i has no
        // place in the instruction.
        var entry = JsonSerializer.Deserialize<RoomMessage>("""{"t":"log","i":0,"code":13,"seat":4,"p0":300,"p1":7}""", RoomJson.Options)!;
        Assert.Equal("Code:13, Seat:4, Param0:300, Param1:7", entry.ToInstr().ToString());
    }

    [Fact]
    public async Task A_server_that_is_not_there_gives_one_readable_failure()
    {
        int port;
        // Port 0 lets the system pick a free port. It must be read while the listener runs;
        // leaving the block closes the listener, so connections to that port are then refused.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var client = new RoomClient(new Uri($"http://127.0.0.1:{port}"), "ticket");
        var call = await Assert.ThrowsAsync<RoomException>(() => client.ShowAsync("ABCDEF"));
        Assert.StartsWith($"The server 127.0.0.1:{port} cannot be reached", call.Message);
        // No server answered, so there is no service error to pass on, only the readable message.
        Assert.Null(call.Error);
        var socket = await Assert.ThrowsAsync<RoomException>(() => client.ConnectAsync("ABCDEF"));
        Assert.StartsWith("Cannot reach the room ABCDEF", socket.Message);
    }
}
