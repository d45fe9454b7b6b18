/*
 * Serves prepared HTTP answers to tests on a free loopback port. The constructor starts the
 * listener and launches ServeAsync, which accepts requests in a loop and answers each in a task of
 * its own, so a slow route does not hold up the others. Dispose cancels the shared token and
 * closes the listener, which ends the loop and cuts short a delay in progress.
 */
using System.Net;
using System.Net.Sockets;

namespace Sideslip.Services.Tests.Support;

/// <summary>A small HTTP server on the loopback address; each route answers (status, body, delay).</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Keys are paths without the leading slash, "a/b" for /a/b. The caller's dictionary is used as
    /// it is and read from several tasks, so it must not change while the server runs.
    /// </summary>
    private readonly Dictionary<string, (int Status, byte[] Body, TimeSpan Delay)> routes;
    private readonly CancellationTokenSource stop = new();

    public LocalHttpServer(Dictionary<string, (int Status, byte[] Body, TimeSpan Delay)> routes)
    {
        this.routes = routes;
        Port = FreeTcpPort();
        BaseUrl = $"http://127.0.0.1:{Port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        // The loop is not awaited. The listener has already started, so a request sent right after
        // construction is accepted.
        _ = ServeAsync();
    }

    public int Port { get; }

    public string BaseUrl { get; }

    /// <summary>
    /// An HttpListener prefix needs a definite port number, so a short-lived socket bound to port 0
    /// lets the system choose one.
    /// </summary>
    public static int FreeTcpPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes before closing: Close makes the pending GetContextAsync throw, and the
        // catch filter then finds the token cancelled and ends the loop quietly.
        stop.Cancel();
        listener.Close();
        stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }

            _ = Task.Run(async () =>
            {
                try
                {
                    var path = context.Request.Url!.AbsolutePath.TrimStart('/');
                    // A path without a route gets status 404 with the body "missing" and no delay.
                    var (status, body, delay) = routes.TryGetValue(path, out var route) ? route : (404, "missing"u8.ToArray(), TimeSpan.Zero);
                    if (delay > TimeSpan.Zero)
                    {
                        await Task.Delay(delay, stop.Token);
                    }

                    context.Response.StatusCode = status;
                    await context.Response.OutputStream.WriteAsync(body, stop.Token);
                    context.Response.Close();
                }
                catch (Exception) when (stop.IsCancellationRequested)
                {
                }
                catch (HttpListenerException)
                {
                }
            });
        }
    }
}
