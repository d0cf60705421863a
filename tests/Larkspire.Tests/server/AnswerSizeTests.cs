/*
 * Sends real HTTP calls to a PaddedAnswerServer whose answer size and chunking each test sets, and
 * checks how the request handler, a server command, the web client and the content downloader take
 * the result. Callbacks are turned into tasks or captured locals. Where the host's loop has to
 * run, the test pumps it with RunUntil and YieldOnce until the result is in. LogLines gathers log
 * messages across threads, while ReadThreads and RecordingStream note which thread reads a body.
 * The last test uses a ServerSession and holds back cache writes to show the order of write and
 * callback.
 */
using Forgekit;
using Hubwire;
using Keelbase.DLC;
using Larkspire.Engine;
using Quillon.Networking;

namespace Larkspire.Tests.Server;

/// <summary>
/// Answers are read off the loop within a size limit, counted as they stream in: a longer one is a failed
/// call, logged, that the command layer treats as any other failure.
/// </summary>
public sealed class AnswerSizeTests
{
    private const int Limit = ServerHttp.DefaultMaxAnswerBytes;

    /// <summary>
    /// Polls for completion first, so a call that hangs fails with a message instead of blocking
    /// the run; the await then hands over the result or rethrows the task's exception.
    /// </summary>
    private static async Task<T> Within<T>(Task<T> task)
    {
        Assert.True(await Polls.UntilAsync(() => task.IsCompleted), "the call never ended");
        return await task;
    }

    private static Task<ServerResponse> Ask(string url, bool post)
    {
        // Continuations run asynchronously so that the test's code doesn't go on inside the
        // handler's callback. TrySetResult ignores a second callback where SetResult would throw.
        var done = new TaskCompletionSource<ServerResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
        var handler = new RequestHandler(url);
        if (post)
        {
            handler.PostJson("{}", r => done.TrySetResult(r));
        }
        else
        {
            // The cast names the delegate type, so the lambda binds to the PerformGet that takes a
            // ProcessDataDelegateString.
            handler.PerformGet((ProcessDataDelegateString)(r => done.TrySetResult(r)));
        }

        return Within(done.Task);
    }

    /// <summary>The messages logged on any thread that contain <paramref name="text"/>.</summary>
    private sealed class LogLines : IDisposable
    {
        private readonly string _text;
        /// <summary>
        /// Doubles as the lock object, since messages may be logged on one thread while the test
        /// reads on another.
        /// </summary>
        private readonly List<string> _lines = new();

        public LogLines(string text)
        {
            _text = text;
            // The event is static, so it keeps this object alive and collecting until Dispose
            // unsubscribes it.
            EngineLog.MessageLogged += OnLogged;
        }

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (_lines)
                {
                    // A copy taken under the lock, so a message logged later can't disturb an
                    // assertion that is enumerating the result.
                    return [.. _lines];
                }
            }
        }

        public void Dispose() => EngineLog.MessageLogged -= OnLogged;

        private void OnLogged(LogEntry entry)
        {
            if (entry.Message.Contains(_text, StringComparison.Ordinal))
            {
                lock (_lines)
                {
                    _lines.Add(entry.Message);
                }
            }
        }
    }

    /// <summary>
    /// The limit is inclusive: 8388608 bytes arrive whole and 8388609 fail. A chunked answer
    /// announces no length, so its excess shows up only while the bytes are being counted; the last
    /// row sends three times the limit that way.
    /// </summary>
    [Theory]
    [InlineData(false, Limit, false, true)]
    [InlineData(true, Limit, true, true)]
    [InlineData(false, Limit + 1, false, false)]
    [InlineData(false, Limit + 1, true, false)]
    [InlineData(true, Limit + 1, false, false)]
    [InlineData(true, 3 * Limit, true, false)]
    public async Task An_answer_longer_than_the_limit_fails_the_call_whether_announced_or_chunked(bool chunked, int size, bool post, bool whole)
    {
        using var host = new HeadlessHost();
        using var server = new PaddedAnswerServer { AnswerBytes = size, Chunked = chunked };
        // A fresh GUID in the path lets LogLines pick out this call's messages even while other
        // tests log in parallel.
        var path = "/" + Guid.NewGuid().ToString("N") + "/api/user";
        using var log = new LogLines(path);

        var answer = await Ask(server.BaseUrl + path, post);

        if (whole)
        {
            Assert.True(answer.IsSuccessStatusCode, answer.ToString());
            // Characters can be compared with bytes because the padded body is single-byte text.
            // The check of its ending shows that the tail arrived too.
            Assert.Equal(size, answer.BodyText!.Length);
            Assert.EndsWith("xx\"}", answer.BodyText, StringComparison.Ordinal);
            Assert.Empty(log.Lines);
            return;
        }

        // Too long an answer is reported as status 0, not the server's own status, and the part
        // already read isn't handed on as a body.
        Assert.Equal((0, false), (answer.StatusCode, answer.IsSuccessStatusCode));
        Assert.IsType<AnswerTooLargeException>(answer.Failure);
        Assert.Null(answer.BodyText);
        Assert.Equal([$"[RequestHandler] The answer to {(post ? "POST" : "GET")} {path} is larger than 8388608 bytes; the call failed."], log.Lines);
    }

    [Fact]
    public async Task A_command_whose_answer_is_too_long_fails_by_the_retry_rules_and_caches_nothing()
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset();
        // Lowers the shared limit to 65536 bytes, so the server's 65537 are just one too many and
        // the test needn't send megabytes.
        ServerHttp.MaxAnswerBytes = 64 * 1024;
        using var server = new PaddedAnswerServer { AnswerBytes = 64 * 1024 + 1, Chunked = true };
        var client = new PlatformServer<StubGameData, StubPublic>(server.BaseUrl + "/platform", new StubGameData()) { Reachability = () => true };
        var outcome = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var command = new ServerCommands.GetSettings(_ => outcome.TrySetResult("success"), _ => outcome.TrySetResult("fail"), client, new BuildConfiguration())
        {
            NSilentRetries = 2,
            NNoisyRetries = 0,
        };

        host.Invoke(command.Execute);
        var settled = outcome.Task;
        // YieldOnce runs only while the command is unsettled and returns false, so it gives pool
        // threads a turn without ending the wait.
        Assert.True(host.RunUntil(() => settled.IsCompleted || YieldOnce(), 5_000_000));

        Assert.Equal(("fail", ServerCommandStatus.Fail, 2), (await settled, command.Status, command.Attempts));
        // The failed command still carries a JsonData, but with no text in it, so code reading
        // Data after a failure has to expect a null jsonString.
        Assert.IsType<JsonData>(command.Data);
        Assert.Null(((JsonData)command.Data!).jsonString);
        Assert.False(PlatformServer<StubGameData, StubPublic>.IsFilePresent("SETTINGS"));
    }

    [Fact]
    public void The_web_client_fails_an_answer_longer_than_the_limit()
    {
        using var host = new HeadlessHost();
        ServerHttp.MaxAnswerBytes = 64 * 1024;
        using var server = new PaddedAnswerServer { AnswerBytes = 64 * 1024 + 1, Chunked = true };
        ServerResponse? answer = null;

        new WebGLHttpClient().GetString(new Uri(server.BaseUrl + "/settings"), r => answer = r);
        Assert.True(host.RunUntil(() => answer != null || YieldOnce(), 5_000_000));

        Assert.Equal((0, false), (answer!.StatusCode, answer.IsSuccessStatusCode));
        // This client tells the cause through ReasonPhrase; 65536 is the 64 * 1024 set above.
        Assert.Contains("larger than 65536 bytes", answer.ReasonPhrase, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_content_download_reads_its_body_off_the_loop()
    {
        using var host = new HeadlessHost();
        using var server = new PaddedAnswerServer { AnswerBytes = 4 * 1024 * 1024, Chunked = true };
        var reads = new ReadThreads();
        using var http = new HttpClient(reads);
        var downloader = new ContentDownloader(TimeSpan.FromSeconds(60), http);
        // Nothing is awaited before RunUntil, so the loop is pumped on this same thread and its id
        // stands for the loop.
        var loop = Environment.CurrentManagedThreadId;

        var download = host.Invoke(() => downloader.GetBytesAsync(server.BaseUrl + "/manifest.json", "manifest.json"));
        Assert.True(host.RunUntil(() => download.IsCompleted || YieldOnce(), 5_000_000));

        Assert.Equal(4 * 1024 * 1024, (await download)!.Length);
        // Needed before the next check, which would also pass if no read had been recorded.
        Assert.NotEmpty(reads.Threads);
        Assert.DoesNotContain(loop, reads.Threads);
    }

    /// <summary>Records the thread of every read of an answer's body.</summary>
    private sealed class ReadThreads() : DelegatingHandler(new SocketsHttpHandler())
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<int> _threads = new();

        public IReadOnlyCollection<int> Threads => _threads;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            var inner = response.Content;
            // The body stream is wrapped before the downloader sees the response, so its reads go
            // through the recorder.
            var body = new RecordingStream(await inner.ReadAsStreamAsync(cancellationToken), _threads);
            response.Content = new StreamContent(body);
            foreach (var (name, values) in inner.Headers)
            {
                // New StreamContent starts without the server's content headers, so they are
                // copied over, unvalidated to keep the values as they were sent.
                response.Content.Headers.TryAddWithoutValidation(name, values);
            }

            return response;
        }
    }

    /// <summary>
    /// Forward-only wrapper that notes the calling thread before passing a read on. An asynchronous
    /// read is noted where it starts, not where it completes. It owns the inner stream and disposes
    /// it.
    /// </summary>
    private sealed class RecordingStream(Stream inner, System.Collections.Concurrent.ConcurrentQueue<int> threads) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            threads.Enqueue(Environment.CurrentManagedThreadId);
            return inner.Read(buffer, offset, count);
        }

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            threads.Enqueue(Environment.CurrentManagedThreadId);
            return inner.ReadAsync(buffer, cancellationToken);
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }

    [Fact]
    public async Task The_user_answer_is_cached_off_the_loop_and_reaches_the_caller_once_the_cache_holds_it()
    {
        using var host = new HeadlessHost();
        await using var session = await ServerSession.StartAsync();
        var cache = ServerConstants.cachedDataPath + Constants.CacheFileNames["USER_DATA"];
        // Listens before the call is made, so the message that announces the write can't be
        // missed.
        using var writing = new LogLines("[ReturnedDataSerialiser] Writing " + cache);
        ReturnedUserData<StubGameData, StubPublic>? answer = null;

        using (new HeldWrites())
        {
            host.Invoke(() => session.Client.GetUser(d => answer = d));

            // Once the answer is in, its cache write is set up; the loop would have written it in the frame that took the answer.
            Assert.True(host.RunUntil(() => writing.Lines.Count > 0 || YieldOnce(), 5_000_000));
            // Thirty more frames give a callback that doesn't wait for the write the chance to
            // show itself; with writes held, both the answer and the file must still be missing.
            host.RunFrames(30);
            Assert.Null(answer);
            Assert.False(File.Exists(cache));
        }

        // Leaving the block above released the held writes, so the file can now be written and the
        // callback can follow.
        Assert.True(host.RunUntil(() => answer != null || YieldOnce(), 5_000_000));
        Assert.False(answer!.HasErrors());
        Assert.Equal(answer.rawResponseJson, UserCalls.CachedText("USER_DATA"));
    }

    // Lets the pool's work run between frames without waiting on the clock.
    private static bool YieldOnce()
    {
        Thread.Yield();
        return false;
    }
}
