using System.Net.Http;

namespace Engine;

public enum WebResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
}

/// <summary>
/// An HTTP GET that a routine waits on (<c>yield return request;</c>). The request runs off the
/// main thread; its outcome is read on the main thread once <see cref="IsDone"/> is true.
/// </summary>
public sealed class WebRequest : IYieldInstruction
{
    static readonly HttpClient Client = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(15) })
    {
        // Off because each request brings its own limit through a cancellation token.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    volatile bool _done;

    public string Url { get; }
    public WebResult Result { get; private set; } = WebResult.InProgress;
    public int ResponseCode { get; private set; }
    public string Error { get; private set; } = "";
    public string Text { get; private set; } = "";
    public bool IsDone => _done;
    bool IYieldInstruction.KeepWaiting => !_done;

    WebRequest(string url) => Url = url;

    /// <summary>Starts a GET of <paramref name="url"/>; it gives up after <paramref name="timeoutSeconds"/>.</summary>
    public static WebRequest Get(string url, float timeoutSeconds = 30f)
    {
        var r = new WebRequest(url);
        // Started on the caller's thread, the client's first request spent 15-18 ms there before its first wait
        // (the splash's first frame, Release): all of it runs on the pool.
        _ = Task.Run(() => r.Run(timeoutSeconds));
        return r;
    }

    async Task Run(float timeoutSeconds)
    {
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Finish(WebResult.ConnectionError, 0, "not an http(s) address: " + Url, "");
                return;
            }
            // Zero or negative seconds become 1 ms. The token covers both the headers and the
            // body.
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.001, timeoutSeconds)));
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            // A status outside 200-299 still keeps its code and body: a 404 gives ProtocolError,
            // 404 and the server's page.
            if (response.IsSuccessStatusCode)
                Finish(WebResult.Success, code, "", body);
            else
                Finish(WebResult.ProtocolError, code, "HTTP/1.1 " + code + " " + response.ReasonPhrase, body);
        }
        catch (OperationCanceledException)
        {
            Finish(WebResult.ConnectionError, 0, "Request timeout", "");
        }
        catch (HttpRequestException e)
        {
            Finish(WebResult.ConnectionError, 0, e.Message, "");
        }
        catch (Exception e)
        {
            Finish(WebResult.ConnectionError, 0, e.Message, "");
        }
    }

    void Finish(WebResult result, int code, string error, string text)
    {
        Result = result;
        ResponseCode = code;
        Error = error;
        Text = text;
        // Must stay last: the volatile write guarantees that a thread seeing true also sees the
        // four values above.
        _done = true;
    }
}
