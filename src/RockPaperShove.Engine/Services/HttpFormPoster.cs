using System.Net;

namespace RockPaperShove.Engine;

/// <summary>
/// Posts forms over HTTPS with <see cref="HttpClient"/>. The endpoint is checked again here, whatever checked it
/// before: https only, no user name or password in it. A redirect is never followed, so an answer can never send
/// the fields on in the clear; nor is it a success, since the form that was asked did not take them: only a 2xx
/// status counts as sent. Only the answer's status line and headers are read: its body, whatever it holds or
/// however slowly it comes, is never kept. What is posted may be personal (an e-mail address), so neither the
/// fields nor the endpoint are ever written to the log: only how it went.
/// </summary>
public sealed class HttpFormPoster : IFormPoster, IDisposable
{
    /// <summary>How long a post may take before it counts as failed.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;
    private readonly bool _allowLoopbackHttp;

    /// <summary>A poster for the game: https endpoints only, <see cref="DefaultTimeout"/>.</summary>
    public HttpFormPoster()
        : this(DefaultTimeout, allowLoopbackHttp: false)
    {
    }

    /// <param name="timeout">How long a post may take, answer included.</param>
    /// <param name="allowLoopbackHttp">
    /// Also sends plain http to a loopback address (127.0.0.1, ::1), for a test's own listener. The game never
    /// sets it.
    /// </param>
    public HttpFormPoster(TimeSpan timeout, bool allowLoopbackHttp)
        : this(timeout, allowLoopbackHttp, new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            // The body is never read; a connection is not kept for reuse at the price of reading one.
            MaxResponseDrainSize = 0,
        })
    {
    }

    internal HttpFormPoster(TimeSpan timeout, bool allowLoopbackHttp, HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (timeout <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "A post needs some time to be made.");
        }

        _timeout = timeout;
        _allowLoopbackHttp = allowLoopbackHttp;
        // The time-out is ours, per post, so the client's own stays out of the way.
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Whether this poster sends to <paramref name="endpoint"/>; <paramref name="reason"/> says why not.</summary>
    public bool Accepts(string? endpoint, out string reason)
    {
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            reason = "not an absolute link with a host";
            return false;
        }

        if (uri.UserInfo.Length > 0)
        {
            reason = "it holds a user name or password";
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            reason = "";
            return true;
        }

        if (_allowLoopbackHttp && uri.Scheme == Uri.UriSchemeHttp && IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address))
        {
            reason = "";
            return true;
        }

        reason = "only https is allowed";
        return false;
    }

    /// <inheritdoc/>
    public async Task<FormPostResult> PostAsync(string endpoint, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (string.IsNullOrEmpty(endpoint))
        {
            Log.Info("Form post: skipped, no endpoint is set.");
            return new FormPostResult(FormPostOutcome.Skipped);
        }

        if (!Accepts(endpoint, out var reason))
        {
            Log.Warning($"Form post: refused, {reason}.");
            return new FormPostResult(FormPostOutcome.Refused);
        }

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(_timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(endpoint, UriKind.Absolute))
            {
                Content = new FormUrlEncodedContent(fields),
            };
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            // A redirect is not followed, so the form did not take the post: it is not sent.
            if (status is >= 200 and < 300)
            {
                Log.Info($"Form post: sent (status {status}).");
                return new FormPostResult(FormPostOutcome.Sent, status);
            }

            Log.Warning($"Form post: failed (status {status}).");
            return new FormPostResult(FormPostOutcome.Failed, status);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            Log.Warning($"Form post: failed (no answer within {_timeout.TotalSeconds:0.#} s).");
            return new FormPostResult(FormPostOutcome.Failed);
        }
        catch (OperationCanceledException)
        {
            Log.Info("Form post: failed (cancelled).");
            return new FormPostResult(FormPostOutcome.Failed);
        }
        catch (HttpRequestException e)
        {
            // The exception's message names the host: only its kind is logged.
            Log.Warning($"Form post: failed ({e.HttpRequestError}).");
            return new FormPostResult(FormPostOutcome.Failed);
        }
    }

    public void Dispose() => _client.Dispose();
}
