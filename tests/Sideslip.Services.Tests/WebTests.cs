using System.Text;
using Sideslip.Services.Tests.Support;
using Sideslip.Services.Web;
using StbImageWriteSharp;

namespace Sideslip.Services.Tests;

public sealed class WebTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private static RgbaImage Checker(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = ((y * size) + x) * 4;
                var light = ((x / 8) + (y / 8)) % 2 == 0;
                pixels[i] = light ? (byte)230 : (byte)20;
                pixels[i + 1] = (byte)(x * 4);
                pixels[i + 2] = (byte)(y * 4);
                pixels[i + 3] = 255;
            }
        }

        return new RgbaImage(size, size, pixels);
    }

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

        var missing = await client.GetAsync(server.BaseUrl + "nothing", Timeout);
        var broken = await client.GetAsync(server.BaseUrl + "broken", Timeout);
        Assert.Equal((WebRequestResult.ProtocolError, 404), (missing.Result, missing.ResponseCode));
        Assert.Equal((WebRequestResult.ProtocolError, 500), (broken.Result, broken.ResponseCode));
        Assert.Contains("500", broken.Error, StringComparison.Ordinal);

        var slow = await client.GetAsync(server.BaseUrl + "slow", TimeSpan.FromMilliseconds(200));
        Assert.Equal(WebRequestResult.ConnectionError, slow.Result);
        Assert.False(string.IsNullOrEmpty(slow.Error));

        var image = await client.GetImageAsync(server.BaseUrl + "picture.png", Timeout);
        Assert.Equal(WebRequestResult.Success, image.Response.Result);
        Assert.Equal(picture.Pixels, image.Image!.Pixels);

        var notImage = await client.GetImageAsync(server.BaseUrl + "notapicture", Timeout);
        Assert.Equal(WebRequestResult.DataProcessingError, notImage.Response.Result);
        Assert.Null(notImage.Image);
    }

    [Fact]
    public async Task A_closed_port_and_offline_mode_are_connection_errors()
    {
        var link = new ServiceLink(TimeSpan.Zero);
        using var client = new WebRequestClient(link);
        var port = LocalHttpServer.FreeTcpPort();

        var refused = await client.GetAsync($"http://127.0.0.1:{port}/x", Timeout);
        link.Offline = true;
        var offline = await client.GetAsync($"http://127.0.0.1:{port}/x", Timeout);

        Assert.Equal(WebRequestResult.ConnectionError, refused.Result);
        Assert.Equal(WebRequestResult.ConnectionError, offline.Result);
        Assert.Equal(0, offline.ResponseCode);
    }

    [Fact]
    public void Jpeg_round_trip_keeps_size_and_colours_close()
    {
        var picture = Checker(64);

        var jpeg = ImageCodec.EncodeJpeg(picture, 95);
        var decoded = ImageCodec.DecodeJpeg(jpeg);

        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
        Assert.Equal((64, 64), (decoded.Width, decoded.Height));
        var meanError = picture.Pixels.Zip(decoded.Pixels, (a, b) => Math.Abs(a - b)).Average();
        Assert.True(meanError < 8, $"mean error {meanError}");
        Assert.Throws<InvalidDataException>(() => ImageCodec.DecodeJpeg("not a jpeg"u8.ToArray()));
    }
}
