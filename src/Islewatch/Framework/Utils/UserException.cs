using System.Net.Sockets;

namespace Islewatch.Framework.Utils;

public static class UserException
{
    /// <summary>The text the error view shows: a key for a refused connection, else the exception's message.</summary>
    public static string GetText(Exception ex) =>
        ex is SocketException { SocketErrorCode: SocketError.ConnectionRefused } ? "errors.connection-fail" : ex.Message;
}
