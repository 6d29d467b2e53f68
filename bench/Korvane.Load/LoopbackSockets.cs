using System.Net;
using System.Net.Sockets;

namespace Korvane.Load;

/// <summary>
/// Connections from one loopback source address (127.0.0.2, 127.0.0.3, ...): each source has its own range of
/// ephemeral ports, so many sources together are not capped by one range.
/// </summary>
internal static class LoopbackSockets
{
    // Linux: leave the port choice to connect(), so a bound source does not hold a port for every socket up front.
    private const int SolIp = 0;
    private const int IpBindAddressNoPort = 24;

    public static IPAddress Source(int index) => new([127, 0, 0, (byte)(2 + index)]);

    public static HttpMessageInvoker From(IPAddress source) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancellationToken) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                if (OperatingSystem.IsLinux()) socket.SetRawSocketOption(SolIp, IpBindAddressNoPort, BitConverter.GetBytes(1));
                socket.Bind(new IPEndPoint(source, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });
}
