/*
 * Runs GET requests through one HttpClient and turns their outcomes into WebResponse values. Both
 * GetAsync overloads end in the one with a body limit, which checks the address, then offline
 * mode, and only then sends and lets ReadBodyAsync collect the body. GetImageAsync builds on that
 * result and decodes the bytes. Bad limits and cancellation through the caller's own token still
 * surface as exceptions, so callers must expect those.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Sideslip.Services.Web;

/// <summary>
/// GET requests in the engine's style: never throw for network trouble, answer a result kind, an
/// error text and the body. Offline mode answers a connection error without sending anything.
/// </summary>
public sealed class WebRequestClient : IDisposable
{
    /// <summary>Bodies larger than this are refused (a data-processing error).</summary>
    public const int MaxBodyBytes = 32 * 1024 * 1024;

    private readonly ServiceLink link;
    private readonly HttpClient client;

    public WebRequestClient(ServiceLink link, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(link);
        this.link = link;
        // A handler passed in stays the caller's to dispose; Dispose here leaves it open.
        client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        // The client's default time-out would cut off longer ones given per call, so GetAsync does
        // the timing itself.
        client.Timeout = Timeout.InfiniteTimeSpan;
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Sideslip", "1.0"));
    }

    /// <summary>One GET; see the overload with a body limit (here <see cref="MaxBodyBytes"/>).</summary>
    public Task<WebResponse> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        GetAsync(url, timeout, MaxBodyBytes, cancellationToken);

    /// <summary>
    /// One GET. The time-out covers the whole exchange, body included; a body over
    /// <paramref name="maxBodyBytes"/> (at most <see cref="MaxBodyBytes"/>) is a data-processing error.
    /// </summary>
    public async Task<WebResponse> GetAsync(string url, TimeSpan timeout, int maxBodyBytes, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBodyBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBodyBytes, MaxBodyBytes);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new WebResponse(WebRequestResult.ConnectionError, 0, "Invalid URL.", []);
        }

        if (link.Offline)
        {
            // Yielding makes the offline answer complete asynchronously, as a real request would.
            await Task.Yield();
            return new WebResponse(WebRequestResult.ConnectionError, 0, "Cannot resolve destination host.", []);
        }

        // The linked source fires on the caller's cancellation or on the time-out, whichever comes
        // first.
        using var timeoutSource = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeoutSource.CancelAfter(timeout);
        try
        {
            // Returning once the headers are in lets the size be checked before the body is
            // buffered.
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeoutSource.Token);
            var code = (int)response.StatusCode;
            // Without a declared length this compares null and is false, leaving the limit to
            // ReadBodyAsync.
            if (response.Content.Headers.ContentLength > maxBodyBytes)
            {
                return new WebResponse(WebRequestResult.DataProcessingError, code, "The response is too large.", []);
            }

            var body = await ReadBodyAsync(response.Content, maxBodyBytes, timeoutSource.Token);
            if (body is null)
            {
                return new WebResponse(WebRequestResult.DataProcessingError, code, "The response is too large.", []);
            }

            // An error status keeps its body. TrimEnd drops the space left by an empty reason
            // phrase, giving "HTTP/1.1 404".
            return response.IsSuccessStatusCode
                ? new WebResponse(WebRequestResult.Success, code, null, body)
                : new WebResponse(WebRequestResult.ProtocolError, code, $"HTTP/1.1 {code} {response.ReasonPhrase}".TrimEnd(), body);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            // The filter lets the caller's own cancellation pass through, so only the time-out is
            // answered here.
            return new WebResponse(WebRequestResult.ConnectionError, 0, "Request timeout.", []);
        }
        catch (HttpRequestException ex)
        {
            return new WebResponse(WebRequestResult.ConnectionError, 0, ex.HttpRequestError == HttpRequestError.NameResolutionError ? "Cannot resolve destination host." : "Cannot connect to destination host.", []);
        }
        catch (IOException)
        {
            return new WebResponse(WebRequestResult.ConnectionError, 0, "The connection was closed.", []);
        }
    }

    /// <summary>Downloads a picture and decodes it to RGBA; an undecodable body is a data-processing error.</summary>
    public async Task<WebImageResponse> GetImageAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        var response = await GetAsync(url, timeout, cancellationToken);
        if (!response.Succeeded)
        {
            return new WebImageResponse(response, null);
        }

        try
        {
            // Decoding runs on the thread pool, outside the request's time-out; the token can only
            // stop it before it starts.
            var image = await Task.Run(() => ImageCodec.Decode(response.Data), cancellationToken);
            return new WebImageResponse(response, image);
        }
        catch (InvalidDataException)
        {
            // The copy keeps the status code and the raw body, changing only the result and error.
            return new WebImageResponse(response with { Result = WebRequestResult.DataProcessingError, Error = "The picture could not be decoded." }, null);
        }
    }

    public void Dispose() => client.Dispose();

    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, int maxBodyBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token)) > 0)
        {
            // Checking before the write keeps the buffer within the limit. With a limit of 100000,
            // chunks of 81920 and 18080 bytes pass, and one byte more returns null.
            if (buffer.Length + read > maxBodyBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
