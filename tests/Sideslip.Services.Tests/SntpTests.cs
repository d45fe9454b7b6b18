/*
 * Checks SntpClient against UDP sockets on the loopback address: the request it sends, the replies
 * it accepts, its timeout, and its treatment of datagrams from a stranger. Most tests use
 * Responder, which waits for one request and answers with what the test supplies. The last test
 * drives its sockets by hand, because two senders have to answer in a set order.
 */
using System.Net;
using System.Net.Sockets;
using Sideslip.Services.Web;

namespace Sideslip.Services.Tests;

public sealed class SntpTests
{
    /// <summary>Answers one datagram on the loopback address with <paramref name="reply"/> (null: stays silent).</summary>
    private static (UdpClient Server, Task<byte[]> Request) Responder(Func<byte[], byte[]?> reply)
    {
        // Port 0 lets the system pick a free port, which the tests read back from LocalEndPoint.
        // The socket is bound before the method returns, so a request sent at once waits in it
        // even if the task has not started.
        var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var request = Task.Run(async () =>
        {
            var received = await server.ReceiveAsync();
            if (reply(received.Buffer) is { } answer)
            {
                await server.SendAsync(answer, answer.Length, received.RemoteEndPoint);
            }

            return received.Buffer;
        });
        return (server, request);
    }

    [Fact]
    public async Task The_client_sends_a_version_3_client_request_and_answers_the_raw_reply()
    {
        var reply = new byte[48];
        // 0x1C is 3 * 8 + 4: version 3 in the middle bits and mode 4, a server's answer, in the
        // lowest three.
        reply[0] = 0x1C;
        reply[40] = 0xEB;
        reply[44] = 0x80;
        // The server sends 68 bytes, and the client must answer with just the first 48.
        var (server, request) = Responder(_ => reply.Concat(new byte[20]).ToArray());
        using (server)
        {
            var port = ((IPEndPoint)server.Client.LocalEndPoint!).Port;
            var result = await new SntpClient(new ServiceLink(TimeSpan.Zero)).QueryAsync("127.0.0.1", port, TimeSpan.FromSeconds(5));

            Assert.True(result.Succeeded, result.Error);
            Assert.Equal(reply, result.Reply);
            var sent = await request;
            Assert.Equal(48, sent.Length);
            // 0x1B is 3 * 8 + 3: version 3, mode 3, a client's request. The other 47 bytes must be
            // zero.
            Assert.Equal(0x1B, sent[0]);
            Assert.All(sent[1..], b => Assert.Equal(0, b));
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(-1)]
    public async Task A_short_reply_or_none_is_a_failure(int replyLength)
    {
        // 20 bytes is less than the 48 of a full reply. -1 makes the responder stay silent, so
        // that case ends by the 300 ms timeout.
        var (server, _) = Responder(_ => replyLength < 0 ? null : new byte[replyLength]);
        using (server)
        {
            var port = ((IPEndPoint)server.Client.LocalEndPoint!).Port;
            var started = DateTime.UtcNow;
            var result = await new SntpClient(new ServiceLink(TimeSpan.Zero)).QueryAsync("127.0.0.1", port, TimeSpan.FromMilliseconds(300));

            Assert.False(result.Succeeded);
            Assert.Null(result.Reply);
            Assert.False(string.IsNullOrEmpty(result.Error));
            // The limit is far above 300 ms to allow for a slow machine, yet still shows that the
            // query does not hang.
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
        }
    }

    [Theory]
    [InlineData(0x1B, false)] // mode 3: a client request (say, ours sent back), not an answer
    [InlineData(0x1D, false)] // mode 5: broadcast
    [InlineData(0x1E, false)] // mode 6: control message
    [InlineData(0x1C, true)] // mode 4, version 3
    [InlineData(0x24, true)] // mode 4, version 4
    public async Task Only_a_server_mode_reply_is_an_answer(byte first, bool accepted)
    {
        var reply = new byte[48];
        reply[0] = first;
        reply[40] = 0xEB;
        var (server, _) = Responder(_ => reply);
        using (server)
        {
            var port = ((IPEndPoint)server.Client.LocalEndPoint!).Port;
            var result = await new SntpClient(new ServiceLink(TimeSpan.Zero)).QueryAsync("127.0.0.1", port, TimeSpan.FromSeconds(5));

            Assert.Equal(accepted, result.Succeeded);
            if (!accepted)
            {
                // The mode is the lowest three bits of the first byte: 0x1D & 7 is 5.
                Assert.Equal($"The reply is not a server reply (mode {first & 7}).", result.Error);
            }
        }
    }

    [Fact]
    public async Task A_datagram_from_another_sender_is_never_taken_for_the_reply()
    {
        var genuine = new byte[48];
        genuine[0] = 0x24;
        genuine[40] = 0x11;
        // The forged reply differs from the genuine one in byte 40 only. It is well formed, so its
        // sender is the only ground for refusing it, and the byte shows which of the two was
        // taken.
        var forged = (byte[])genuine.Clone();
        forged[40] = 0x99;
        using var intruder = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)server.Client.LocalEndPoint!).Port;
        // The query is not awaited yet, because the test has to play the server while it runs.
        var query = new SntpClient(new ServiceLink(TimeSpan.Zero)).QueryAsync("127.0.0.1", port, TimeSpan.FromSeconds(5));

        // The server learns the client's address from the request; an intruder answers first.
        var request = await server.ReceiveAsync().WaitAsync(TimeSpan.FromSeconds(5));
        await intruder.SendAsync(forged, forged.Length, request.RemoteEndPoint);
        // The pause lets the client meet the forged datagram while it is the only one there. A
        // client that took it would finish with it before the genuine reply is sent.
        await Task.Delay(100);
        await server.SendAsync(genuine, genuine.Length, request.RemoteEndPoint);
        var result = await query;

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(genuine, result.Reply);
    }
}
