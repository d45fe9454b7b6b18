/*
 * Gives the clock tests a headless game with both clocks and two loopback servers that stand for
 * the time API and the NTP server. A test starts its server first, because the address or port
 * goes into the ClockSettings, then creates the rig and calls Boot. Each server answers on a
 * background task and records its requests in a concurrent bag that the test thread can read.
 * Disposing a server closes its socket, which is what ends that task.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Online;
using Sideslip.Game.Tests.Online.Leaderboards;
using Sideslip.Services;

namespace Sideslip.Game.Tests.Online.Clocks;

/// <summary>A headless run whose boot scene holds the two clocks, over local services with a hand-moved clock.</summary>
public sealed class ClockRig : IDisposable
{
    public ClockRig(ClockSettings settings, DateTime? deviceUtc = null)
    {
        Clock = new ManualClock(deviceUtc ?? new DateTime(2025, 3, 5, 10, 0, 0, DateTimeKind.Utc));
        var scenes = new SceneList();
        // The builder runs on each load of Boot, not here, so both clock properties are null until
        // the first load. A second load overwrites them with the new pair, so a test that needs
        // the first clock must keep its own reference.
        scenes.Add(new DelegateSceneBuilder("Boot", _ => (GameClock, NetworkClock) = OnlineClocks.PlaceInBootScene(settings)));
        scenes.Add(new DelegateSceneBuilder("Garage", _ => new GameObject("Nothing")));
        Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.05, Scenes = scenes });
        // The host must exist by now, because the services store their data in its folder. The
        // manual clock stands still until a test moves it, which lets tests compare device times
        // exactly.
        Services = GameServices.Configure(new LocalServicesOptions { DataFolder = Host.DataFolder, Latency = TimeSpan.Zero, Clock = Clock });
    }

    public HeadlessHost Host { get; }

    public GameServices Services { get; }

    public ManualClock Clock { get; }

    public MZ_OnlineTime? GameClock { get; private set; }

    public MZ_NtpTimeFetcher? NetworkClock { get; private set; }

    public void Boot() => Host.LoadScene("Boot");

    public string[] Lines(Sideslip.Engine.Diagnostics.LogLevel level) => Host.Log.Messages(level).ToArray();

    public void Dispose()
    {
        // The services go first, as they were set up on the host's data folder.
        Services.Dispose();
        Host.Dispose();
    }
}

/// <summary>A one-route HTTP server on the loopback address answering a fixed status and body.</summary>
public sealed class TimeApiServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task serving;

    public TimeApiServer(int status, string body)
    {
        // HttpListener needs a definite port in its prefix, so a short-lived TcpListener on port 0
        // has the system pick a free one and is stopped before the real listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Host = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(Host + "/");
        listener.Start();
        serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                // Stopping the listener makes the pending call throw. Returning on these
                // exceptions ends the task normally, so the Wait in Dispose does not rethrow them.
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }

                // Recorded before the answer is written, so a client that has its reply can
                // already be found in Requests.
                Requests.Add(context.Request.Url!.PathAndQuery);
                var bytes = Encoding.UTF8.GetBytes(body);
                context.Response.StatusCode = status;
                context.Response.ContentType = "application/json";
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        });
    }

    public string Host { get; }

    public System.Collections.Concurrent.ConcurrentBag<string> Requests { get; } = [];

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(2));
    }
}

/// <summary>A UDP responder on the loopback address that answers every datagram with a crafted reply (or stays silent).</summary>
public sealed class SntpResponder : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose. The socket is bound before the constructor body runs, so Port
    /// can be read at once and a datagram sent before the loop starts waits in the socket's buffer.
    /// </summary>
    private readonly UdpClient server = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly Task serving;

    public SntpResponder(byte[]? reply)
    {
        Port = ((IPEndPoint)server.Client.LocalEndPoint!).Port;
        serving = Task.Run(async () =>
        {
            while (true)
            {
                UdpReceiveResult request;
                try
                {
                    request = await server.ReceiveAsync();
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
                {
                    return;
                }

                // Recorded whether or not a reply follows; with a null reply the client is left to
                // run into its own timeout.
                Requests.Add(request.Buffer);
                if (reply is not null)
                {
                    await server.SendAsync(reply, request.RemoteEndPoint);
                }
            }
        });
    }

    public int Port { get; }

    public System.Collections.Concurrent.ConcurrentBag<byte[]> Requests { get; } = [];

    /// <summary>A 48-byte server reply whose transmit timestamp holds these two words (other fields deliberately odd).</summary>
    public static byte[] Reply(uint seconds, uint fraction, int length = 48)
    {
        var reply = new byte[length];
        reply[0] = 0x24; // leap 0, version 4, mode 4 (server)
        reply[1] = 2;
        // A shorter reply has no room for bytes 32 to 47, so it carries just the two header bytes.
        // With a length of 20 the other 18 bytes stay zero.
        if (length >= 48)
        {
            // Filled so that a client reading the time at offset 32 instead of 40 gets a visibly
            // wrong date.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(32), 0xDEADBEEF); // receive timestamp, unused
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), seconds);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), fraction);
        }

        return reply;
    }

    public void Dispose()
    {
        // Disposing the socket makes the pending receive throw, which the loop takes as its end.
        server.Dispose();
        serving.Wait(TimeSpan.FromSeconds(2));
    }
}
