using System.Net;
using System.Net.Sockets;
using System.Text;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

/// <summary>The form poster against a listener of the test's own on the loopback address; never the network.</summary>
public sealed class HttpFormPosterTests
{
    private static readonly KeyValuePair<string, string>[] Address = [new("entry.42", "a.b+c@example.com")];

    [Fact]
    public async Task A_post_is_one_urlencoded_form_field_and_the_log_never_names_the_address_or_the_endpoint()
    {
        using var server = new LocalForm();
        using var poster = new HttpFormPoster(TimeSpan.FromSeconds(5), allowLoopbackHttp: true);
        using var log = Log.Capture();

        var result = await Guarded(poster.PostAsync(server.Endpoint, Address));

        Assert.Equal(new FormPostResult(FormPostOutcome.Sent, 200), result);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("application/x-www-form-urlencoded", request.ContentType.Split(';')[0]);
        Assert.Equal("entry.42=a.b%2Bc%40example.com", request.Body);
        Assert.Contains(log.Texts(), t => t.Contains("sent (status 200)", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Texts(), t => t.Contains("example.com", StringComparison.Ordinal) || t.Contains("127.0.0.1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(500, FormPostOutcome.Failed)]
    [InlineData(404, FormPostOutcome.Failed)]
    [InlineData(302, FormPostOutcome.Failed)]
    [InlineData(301, FormPostOutcome.Failed)]
    [InlineData(204, FormPostOutcome.Sent)]
    public async Task The_answer_decides_the_outcome_and_a_redirect_is_never_followed(int pStatus, FormPostOutcome pOutcome)
    {
        using var server = new LocalForm(pStatus, pRedirectTo: "/elsewhere");
        using var poster = new HttpFormPoster(TimeSpan.FromSeconds(5), allowLoopbackHttp: true);

        var result = await Guarded(poster.PostAsync(server.Endpoint, Address));

        Assert.Equal(new FormPostResult(pOutcome, pStatus), result);
        // The redirect points back at this listener in plain http: following it would be a second request.
        Assert.Single(server.Requests);
    }

    [Fact]
    public async Task An_endpoint_that_never_answers_fails_at_the_time_out()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        using var poster = new HttpFormPoster(TimeSpan.FromMilliseconds(300), allowLoopbackHttp: true);
        using var log = Log.Capture();

        var result = await Guarded(poster.PostAsync($"http://127.0.0.1:{port}/form", Address));

        Assert.Equal(new FormPostResult(FormPostOutcome.Failed), result);
        Assert.Contains(log.Texts(), t => t.Contains("no answer within 0.3 s", StringComparison.Ordinal));
    }

    [Theory]
    // 256 MB announced and streamed as fast as the socket takes it; a body that trickles in a byte at a time.
    [InlineData("huge")]
    [InlineData("slow")]
    public async Task The_answer_s_body_is_never_read_so_a_huge_or_slow_one_costs_nothing(string pBody)
    {
        using var server = new RawAnswer(pBody);
        using var poster = new HttpFormPoster(TimeSpan.FromSeconds(5), allowLoopbackHttp: true);
        var started = Environment.TickCount64;

        var result = await Guarded(poster.PostAsync(server.Endpoint, Address));

        Assert.Equal(new FormPostResult(FormPostOutcome.Sent, 200), result);
        Assert.InRange(Environment.TickCount64 - started, 0, 3000);
        // What the socket buffers hold before the game hangs up, never the whole body.
        Assert.InRange(await server.BytesWritten, 0, 32L << 20);
    }

    [Theory]
    // endpoint, loopback http allowed, outcome
    [InlineData("", true, FormPostOutcome.Skipped)]
    [InlineData("http://forms.example.com/submit", true, FormPostOutcome.Refused)]
    [InlineData("http://localhost/submit", true, FormPostOutcome.Refused)]
    [InlineData("http://127.0.0.1/submit", false, FormPostOutcome.Refused)]
    [InlineData("ftp://127.0.0.1/submit", true, FormPostOutcome.Refused)]
    [InlineData("https://user:secret@forms.example.com/submit", false, FormPostOutcome.Refused)]
    [InlineData("forms.example.com/submit", false, FormPostOutcome.Refused)]
    public async Task An_endpoint_the_game_does_not_send_to_gets_no_request(string pEndpoint, bool pLoopback, FormPostOutcome pOutcome)
    {
        var handler = new CountingHandler();
        using var poster = new HttpFormPoster(TimeSpan.FromSeconds(1), pLoopback, handler);

        var result = await Guarded(poster.PostAsync(pEndpoint, Address));

        Assert.Equal(pOutcome, result.Outcome);
        Assert.Equal(0, handler.Calls);
    }

    [Fact]
    public async Task The_game_s_poster_sends_to_https_only_even_on_the_loopback_address()
    {
        using var server = new LocalForm();
        using var poster = new HttpFormPoster();

        var result = await Guarded(poster.PostAsync(server.Endpoint, Address));

        Assert.Equal(FormPostOutcome.Refused, result.Outcome);
        Assert.Empty(server.Requests);
        Assert.True(poster.Accepts("https://forms.example.com/submit", out _));
    }

    /// <summary>A broken poster must not hang the test run: ten seconds is far beyond any time-out used here.</summary>
    private static async Task<FormPostResult> Guarded(Task<FormPostResult> pPost)
    {
        var first = await Task.WhenAny(pPost, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.Same(pPost, first);
        return await pPost;
    }

    private sealed class CountingHandler : HttpMessageHandler
    {
        public int Calls { get; private set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Calls++;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
        }
    }

    /// <summary>
    /// A listener on 127.0.0.1 that takes one request and answers 200 with a body announced as 256 MB,
    /// either streamed as fast as the other side takes it ("huge") or a byte every 200 ms ("slow"), until the
    /// other side hangs up. <see cref="BytesWritten"/> counts what the body got into the socket.
    /// </summary>
    private sealed class RawAnswer : IDisposable
    {
        private const long Announced = 256L << 20;
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

        public RawAnswer(string pBody)
        {
            _listener.Start();
            Endpoint = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/form";
            BytesWritten = Task.Run(() => Serve(pBody));
        }

        public string Endpoint { get; }

        public Task<long> BytesWritten { get; }

        public void Dispose() => _listener.Stop();

        private async Task<long> Serve(string pBody)
        {
            using var client = await _listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            await ReadRequest(stream);
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {Announced}\r\nContent-Type: text/html\r\n\r\n"));
            var chunk = new byte[pBody == "slow" ? 1 : 64 * 1024];
            long written = 0;
            try
            {
                while (written < Announced)
                {
                    await stream.WriteAsync(chunk);
                    written += chunk.Length;
                    if (pBody == "slow")
                    {
                        await Task.Delay(200);
                    }
                }
            }
            catch (IOException)
            {
                // The other side hung up: what it took is counted.
            }

            return written;
        }

        /// <summary>Reads the request's head and as much body as it announces.</summary>
        private static async Task ReadRequest(NetworkStream pStream)
        {
            var seen = new List<byte>();
            var one = new byte[1];
            while (!System.Runtime.InteropServices.CollectionsMarshal.AsSpan(seen).EndsWith("\r\n\r\n"u8) && await pStream.ReadAsync(one) == 1)
            {
                seen.Add(one[0]);
            }

            var head = Encoding.ASCII.GetString([.. seen]);
            var line = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            var left = line is null ? 0 : int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            var body = new byte[left];
            await pStream.ReadExactlyAsync(body);
        }
    }

    private sealed record Received(string Method, string ContentType, string Body);

    /// <summary>An HTTP listener on 127.0.0.1 and a free port that answers every request with one status.</summary>
    private sealed class LocalForm : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly Task _serving;

        public LocalForm(int pStatus = 200, string? pRedirectTo = null)
        {
            var port = FreePort();
            Endpoint = $"http://127.0.0.1:{port}/form";
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            _listener.Start();
            _serving = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    HttpListenerContext context;
                    try
                    {
                        context = await _listener.GetContextAsync();
                    }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                    {
                        return;
                    }

                    using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                    {
                        var body = await reader.ReadToEndAsync();
                        lock (Requests)
                        {
                            Requests.Add(new Received(context.Request.HttpMethod, context.Request.ContentType ?? "", body));
                        }
                    }

                    context.Response.StatusCode = pStatus;
                    if (pRedirectTo is not null && pStatus is >= 300 and < 400)
                    {
                        context.Response.RedirectLocation = $"http://127.0.0.1:{port}{pRedirectTo}";
                    }

                    context.Response.Close();
                }
            });
        }

        public string Endpoint { get; }

        public List<Received> Requests { get; } = [];

        public void Dispose()
        {
            _listener.Stop();
            _listener.Close();
            _serving.Wait(TimeSpan.FromSeconds(5));
        }

        private static int FreePort()
        {
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
    }
}
