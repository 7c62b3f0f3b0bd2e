/*
 * Turns a failed bind into one line an operator can act on and keeps the cause as the inner
 * exception. Binding searches the whole exception chain for causes it knows, since the socket
 * error may be wrapped, and otherwise uses the first line of the outer message.
 */
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;

namespace Hexarch.Server;

/// <summary>The server could not start for a reason its operator can mend; the message is one plain line.</summary>
public sealed class StartFailure(string message, Exception? inner = null) : Exception(message, inner)
{
    public static StartFailure Binding(Uri address, Exception e)
    {
        // The first arm ignores the switched value, so an AddressInUseException is recognised even
        // when the chain holds no SocketException and the value is null.
        var reason = Find<SocketException>(e)?.SocketErrorCode switch
        {
            _ when Find<AddressInUseException>(e) is not null => "the port is in use by another program",
            SocketError.AddressAlreadyInUse => "the port is in use by another program",
            SocketError.AddressNotAvailable => "this machine has no such address",
            SocketError.AccessDenied => "this user may not listen on that port",
            _ => FirstLine(e.Message),
        };
        return new StartFailure($"cannot listen on {address.GetLeftPart(UriPartial.Authority)}: {reason}", e);
    }

    private static T? Find<T>(Exception? e) where T : Exception
    {
        for (; e is not null; e = e.InnerException)
            if (e is T found)
                return found;
        return null;
    }

    private static string FirstLine(string text) => text.Split('\n', 2)[0].Trim();
}
