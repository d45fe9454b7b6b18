/*
 * Checks the web client and the image codec with real loopback traffic and generated pictures.
 * LocalHttpServer gives a fixed status, body and delay per path, while RawServer writes bytes by
 * hand where a test needs an endless or trickling body. The client reports failures as result
 * kinds, so those tests compare results, whereas the codec called directly throws
 * InvalidDataException. A test that uses RawServer cancels its token and then awaits the serving
 * task, so no background work outlives it.
 */
using System.Text;
using Sideslip.Services.Tests.Support;
using Sideslip.Services.Web;
using StbImageWriteSharp;

namespace Sideslip.Services.Tests;

public sealed class WebTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Makes an opaque RGBA picture of 8-pixel squares in red, with ramps in green and blue.
    /// Swapped axes or channels would therefore change the pixels, which a flat colour would hide.
    /// </summary>
    private static RgbaImage Checker(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Rows follow one another with four bytes per pixel: at size 32, x = 1 and y = 2
                // gives ((2 × 32) + 1) × 4 = 260.
                var i = ((y * size) + x) * 4;
                // Integer division numbers the squares: (7, 0) gives 0 + 0, light, and (8, 0)
                // gives 1 + 0, dark.
                var light = ((x / 8) + (y / 8)) % 2 == 0;
                pixels[i] = light ? (byte)230 : (byte)20;
                // The ramp reaches 63 × 4 = 252 at size 64; a larger size would wrap past 255 and
                // put sharp edges in the picture.
                pixels[i + 1] = (byte)(x * 4);
                pixels[i + 2] = (byte)(y * 4);
                pixels[i + 3] = 255;
            }
        }

        return new RgbaImage(size, size, pixels);
    }

    /// <summary>
    /// PNG is lossless, so a test can compare the decoded download with the source byte for byte.
    /// </summary>
    private static byte[] Png(RgbaImage image)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    [Fact]
    public async Task Get_answers_each_result_kind()
    {
        var picture = Checker(32);
        using var server = new LocalHttpServer(new()
        {
            ["time"] = (200, Encoding.UTF8.GetBytes("{\"dateTime\":\"2025-01-06T12:00:00\"}"), TimeSpan.Zero),
            ["broken"] = (500, "oops"u8.ToArray(), TimeSpan.Zero),
            ["slow"] = (200, "late"u8.ToArray(), TimeSpan.FromSeconds(3)),
            ["picture.png"] = (200, Png(picture), TimeSpan.Zero),
            ["notapicture"] = (200, "plain text"u8.ToArray(), TimeSpan.Zero),
        });
        using var client = new WebRequestClient(new ServiceLink(TimeSpan.Zero));

        var ok = await client.GetAsync(server.BaseUrl + "time", Timeout);
        Assert.Equal((WebRequestResult.Success, 200, "{\"dateTime\":\"2025-01-06T12:00:00\"}"), (ok.Result, ok.ResponseCode, ok.Text));

        // This path is not in the server's table, so the answer is 404. Like the 500 below, it is
        // a protocol error that keeps its status code.
        var missing = await client.GetAsync(server.BaseUrl + "nothing", Timeout);
        var broken = await client.GetAsync(server.BaseUrl + "broken", Timeout);
        Assert.Equal((WebRequestResult.ProtocolError, 404), (missing.Result, missing.ResponseCode));
        Assert.Equal((WebRequestResult.ProtocolError, 500), (broken.Result, broken.ResponseCode));
        Assert.Contains("500", broken.Error, StringComparison.Ordinal);

        // The server waits 3 s and the client 200 ms, so the time-out comes first. It counts as a
        // connection error, not a protocol error.
        var slow = await client.GetAsync(server.BaseUrl + "slow", TimeSpan.FromMilliseconds(200));
        Assert.Equal(WebRequestResult.ConnectionError, slow.Result);
        Assert.False(string.IsNullOrEmpty(slow.Error));

        var image = await client.GetImageAsync(server.BaseUrl + "picture.png", Timeout);
        Assert.Equal(WebRequestResult.Success, image.Response.Result);
        Assert.Equal(picture.Pixels, image.Image!.Pixels);

        // The download itself works with status 200; the decoding fails, which has its own result
        // kind and leaves the image null.
        var notImage = await client.GetImageAsync(server.BaseUrl + "notapicture", Timeout);
        Assert.Equal(WebRequestResult.DataProcessingError, notImage.Response.Result);
        Assert.Null(notImage.Image);
    }

    [Fact]
    public async Task A_closed_port_and_offline_mode_are_connection_errors()
    {
        var link = new ServiceLink(TimeSpan.Zero);
        using var client = new WebRequestClient(link);
        // The port is picked but nothing is started on it, so the connection is refused.
        var port = LocalHttpServer.FreeTcpPort();

        var refused = await client.GetAsync($"http://127.0.0.1:{port}/x", Timeout);
        // The client holds this same link, so the switch takes effect on the next request without
        // a new client.
        link.Offline = true;
        var offline = await client.GetAsync($"http://127.0.0.1:{port}/x", Timeout);

        Assert.Equal(WebRequestResult.ConnectionError, refused.Result);
        Assert.Equal(WebRequestResult.ConnectionError, offline.Result);
        // No HTTP answer arrived, so there is no status to report and the code stays 0.
        Assert.Equal(0, offline.ResponseCode);
    }

    [Fact]
    public void Jpeg_round_trip_keeps_size_and_colours_close()
    {
        var picture = Checker(64);

        var jpeg = ImageCodec.EncodeJpeg(picture, 95);
        var decoded = ImageCodec.DecodeJpeg(jpeg);

        // FF D8 is the marker that starts a JPEG stream.
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
        Assert.Equal((64, 64), (decoded.Width, decoded.Height));
        // JPEG is lossy, so the test takes the mean absolute difference over the channel bytes.
        // Subtracting bytes gives an int, so 20 − 230 is −210 and counts as 210 instead of
        // wrapping.
        var meanError = picture.Pixels.Zip(decoded.Pixels, (a, b) => Math.Abs(a - b)).Average();
        Assert.True(meanError < 8, $"mean error {meanError}");
        Assert.Throws<InvalidDataException>(() => ImageCodec.DecodeJpeg("not a jpeg"u8.ToArray()));
    }

    /// <summary>
    /// The first two cases pass the side limit by one pixel, in width and then in height. The third
    /// has 4097 × 4096 = 16,781,312 pixels, one column more than a 4096 square.
    /// </summary>
    [Theory]
    [InlineData(ImageCodec.MaxSide + 1, 1)]
    [InlineData(1, ImageCodec.MaxSide + 1)]
    [InlineData(4097, 4096)]
    public void A_picture_larger_than_the_decoder_allows_is_refused_before_it_is_unpacked(int width, int height)
    {
        // A few hundred kilobytes of PNG that would unpack to tens of megabytes of pixels.
        var png = PngBuilder.Grey(width, height);

        var error = Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(png));
        // The message must name the measured size, so whoever reads the error can see why the
        // picture was refused.
        Assert.Contains($"{width} × {height}", error.Message, StringComparison.Ordinal);
        // A small picture from the same builder decodes, so the refusals above come from the size
        // and not from the way the PNG is written.
        Assert.Equal((8, 8), (ImageCodec.Decode(PngBuilder.Grey(8, 8)).Width, 8));
    }

    [Fact]
    public async Task An_oversized_picture_download_is_a_data_processing_error()
    {
        // The 25,000,000 pixels are all black and compress well, so the body stays small and it is
        // the decoder that refuses the picture, not the download.
        using var server = new LocalHttpServer(new() { ["huge.png"] = (200, PngBuilder.Grey(5000, 5000), TimeSpan.Zero) });
        using var client = new WebRequestClient(new ServiceLink(TimeSpan.Zero));

        var image = await client.GetImageAsync(server.BaseUrl + "huge.png", Timeout);

        Assert.Equal(WebRequestResult.DataProcessingError, image.Response.Result);
        Assert.Null(image.Image);
    }

    /// <summary>
    /// Answers one connection on the loopback address with a 200 header and then the body the
    /// writer sends (as fast or as slowly as it likes); the connection closes when the writer ends.
    /// </summary>
    private static (string Url, Task Serving) RawServer(string headers, Func<Stream, CancellationToken, Task> body, CancellationToken stop)
    {
        // Port 0 lets the system choose a free port. The listener starts before the URL is
        // returned, so a client can connect even if the task has not yet begun to accept.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var serving = Task.Run(async () =>
        {
            try
            {
                using var client = await listener.AcceptTcpClientAsync(stop);
                var stream = client.GetStream();
                var request = new byte[4096];
                // One read takes in the request, whose content does not matter here.
                _ = await stream.ReadAsync(request, stop);
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\n" + headers + "Connection: close\r\n\r\n"), stop);
                await body(stream, stop);
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException or System.Net.Sockets.SocketException)
            {
                // The client hung up, as it should.
            }
            finally
            {
                listener.Stop();
            }
        });
        return ($"http://127.0.0.1:{port}/x", serving);
    }

    /// <summary>
    /// Sends zero bytes in 64 KiB pieces until the token is cancelled or the client hangs up, which
    /// makes the write throw.
    /// </summary>
    private static async Task Endless(Stream stream, CancellationToken stop)
    {
        var chunk = new byte[64 * 1024];
        while (!stop.IsCancellationRequested)
        {
            await stream.WriteAsync(chunk, stop);
        }
    }

    /// <summary>
    /// The first body announces one byte more than the limit, so the header alone can give it away.
    /// The second sends no length, so the client has to count the bytes as they come.
    /// </summary>
    public static TheoryData<string, string> OversizedBodies => new()
    {
        { "declared", $"Content-Length: {WebRequestClient.MaxBodyBytes + 1}\r\n" },
        { "undeclared", string.Empty },
    };

    [Theory]
    [MemberData(nameof(OversizedBodies))]
    public async Task A_body_over_the_limit_is_refused_without_reading_it_all(string kind, string headers)
    {
        // The server gives up after 20 s, so a client that failed to stop would end in a failed
        // test and not in a hang.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var (url, serving) = RawServer(headers, Endless, stop.Token);
        using var client = new WebRequestClient(new ServiceLink(TimeSpan.Zero));

        var response = await client.GetAsync(url, TimeSpan.FromSeconds(10));

        // The result kind matters: a connection error here would mean that the 10 s time-out ended
        // the endless body and not the size limit.
        Assert.True(response.Result == WebRequestResult.DataProcessingError, kind + ": " + response.Result);
        Assert.Empty(response.Data);
        // Cancelling comes before the await, because the server may still be waiting or writing.
        await stop.CancelAsync();
        await serving;
    }

    /// <summary>
    /// A body of exactly the limit passes and one byte more is refused, so the bound is inclusive.
    /// </summary>
    [Theory]
    [InlineData(1000, WebRequestResult.Success)]
    [InlineData(1001, WebRequestResult.DataProcessingError)]
    public async Task A_callers_own_body_limit_holds_to_the_byte(int length, WebRequestResult expected)
    {
        using var server = new LocalHttpServer(new() { ["body"] = (200, new byte[length], TimeSpan.Zero) });
        using var client = new WebRequestClient(new ServiceLink(TimeSpan.Zero));

        var response = await client.GetAsync(server.BaseUrl + "body", Timeout, maxBodyBytes: 1000);

        Assert.Equal(expected, response.Result);
        // A refused body comes back empty, not cut to the first 1000 bytes.
        Assert.Equal(expected == WebRequestResult.Success ? length : 0, response.Data.Length);
    }

    /// <summary>
    /// Headers arrive at once, then one byte every 50 ms, so the full body would take about 50 s.
    /// The 500 ms limit must therefore cover reading the body, and must not start again with each
    /// byte.
    /// </summary>
    [Fact]
    public async Task A_body_that_trickles_in_past_the_time_out_is_a_time_out()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var (url, serving) = RawServer("Content-Length: 1000\r\n", async (stream, token) =>
        {
            for (var i = 0; i < 1000; i++)
            {
                await stream.WriteAsync("x"u8.ToArray(), token);
                await Task.Delay(50, token);
            }
        }, stop.Token);
        using var client = new WebRequestClient(new ServiceLink(TimeSpan.Zero));
        var started = System.Diagnostics.Stopwatch.StartNew();

        var response = await client.GetAsync(url, TimeSpan.FromMilliseconds(500));

        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout."), (response.Result, response.Error));
        // The bound is loose enough for a slow machine but far below the 50 s that the full body
        // needs.
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(5), started.Elapsed.ToString());
        await stop.CancelAsync();
        await serving;
    }
}
