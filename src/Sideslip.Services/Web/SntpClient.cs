using System.Net;
using System.Net.Sockets;

namespace Sideslip.Services.Web;

/// <summary>
/// One SNTP client exchange over UDP: sends the 48-byte client request (version 3, mode 3) and
/// answers the first 48 bytes of the server's reply; interpreting the timestamps is the caller's
/// job. Only a datagram from the server's address, of at least 48 bytes and in server mode (4)
/// counts as the reply: anything else (a client request bounced back, a broadcast or control
/// message) is a failure rather than a time.
/// </summary>
public sealed class SntpClient
{
    public const int PacketSize = 48;
    public const int DefaultPort = 123;

    /// <summary>The association mode of a server's reply to a client request.</summary>
    private const int ServerMode = 4;

    private readonly ServiceLink link;

    public SntpClient(ServiceLink link)
    {
        ArgumentNullException.ThrowIfNull(link);
        this.link = link;
    }

    public async Task<SntpResult> QueryAsync(string host, int port = DefaultPort, TimeSpan? receiveTimeout = null, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(host);
        if (link.Offline)
        {
            await Task.Yield();
            return new SntpResult(null, "No connection.");
        }

        var timeout = receiveTimeout ?? TimeSpan.FromSeconds(3);
        using var timeoutSource = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeoutSource.CancelAfter(timeout);
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(host, timeoutSource.Token);
            var address = addresses.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? addresses.FirstOrDefault()
                ?? throw new SocketException((int)SocketError.HostNotFound);
            using var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            // Connecting a datagram socket makes the system drop replies from any other sender.
            await socket.ConnectAsync(new IPEndPoint(address, port), timeoutSource.Token);
            var request = new byte[PacketSize];
            request[0] = 0x1B;
            await socket.SendAsync(request, SocketFlags.None, timeoutSource.Token);
            var buffer = new byte[512];
            var received = await socket.ReceiveAsync(buffer, SocketFlags.None, timeoutSource.Token);
            if (received < PacketSize)
            {
                return new SntpResult(null, $"The reply has {received} bytes, fewer than {PacketSize}.");
            }

            var mode = buffer[0] & 0x07;
            if (mode != ServerMode)
            {
                return new SntpResult(null, $"The reply is not a server reply (mode {mode}).");
            }

            return new SntpResult(buffer[..PacketSize], null);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            return new SntpResult(null, "The time server did not answer in time.");
        }
        catch (SocketException ex)
        {
            return new SntpResult(null, ex.Message);
        }
    }
}
