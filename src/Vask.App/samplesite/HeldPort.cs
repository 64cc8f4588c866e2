using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Vask.SampleSite;

/// <summary>
/// A port on 127.0.0.1 kept by a listening socket until a server of ours shares it (both with SO_REUSEPORT) and
/// this one lets go: a port only picked free and released could be taken by another program in between, which
/// would then answer in the server's place. Only sockets of the same user that also ask to share it can join.
/// </summary>
public sealed class HeldPort : IDisposable
{
    private const int SolSocket = 1;
    private const int SoReusePort = 15;

    private Socket? _socket;

    private HeldPort(Socket socket, int port)
    {
        _socket = socket;
        Port = port;
    }

    public int Port { get; }

    /// <summary>Whether the server can share the port (Linux); elsewhere the port is let go before it starts.</summary>
    public static bool CanShare => OperatingSystem.IsLinux();

    public static HeldPort Take()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            if (CanShare)
                socket.SetRawSocketOption(SolSocket, SoReusePort, BitConverter.GetBytes(1));
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            // Listening, not only bound: a bound socket does not keep others with SO_REUSEADDR off the port.
            socket.Listen();
            var held = new HeldPort(socket, ((IPEndPoint)socket.LocalEndPoint!).Port);
            if (!CanShare)
                held.Dispose();
            return held;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>How many sockets listen on the port on 127.0.0.1 (this one included while held); -1 when it cannot be read.</summary>
    public int Listeners()
    {
        const string table = "/proc/net/tcp";
        if (!File.Exists(table))
            return -1;
        var address = "0100007F:" + Port.ToString("X4", CultureInfo.InvariantCulture);
        var count = 0;
        foreach (var line in File.ReadLines(table).Skip(1))
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // State 0A is LISTEN.
            if (fields.Length > 3 && fields[1] == address && fields[3] == "0A")
                count++;
        }
        return count;
    }

    public void Dispose()
    {
        _socket?.Dispose();
        _socket = null;
    }
}
