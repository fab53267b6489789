/*
 * Checks that a reachability check runs beside the frames and hands its answer to the thread that
 * steps them. Each test starts a harness, sets the static address, asks with a callback and then
 * steps frames, because the answer is delivered during a step. The nested server takes one
 * connection on a background task and works with two events: one tells the test that the request
 * has arrived, the other lets the response go. StepUntil joins the two sides by polling.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Services;

/// <summary>The network check against a small server on the loopback address; frames go on while it waits.</summary>
public class NetworkTests
{
    [Fact]
    public void A_server_that_answers_is_reachable_and_the_frames_go_on_while_it_takes_its_time()
    {
        using var h = new Harness();
        using var server = new LoopbackServer("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok", holdAnswer: true);
        CNetwork.address = server.Address;
        var answers = new List<(bool reachable, int thread)>();

        Assert.False(CNetwork.HasInternet()); // nothing known yet; a check starts
        CNetwork.HasInternet(r => answers.Add((r, Environment.CurrentManagedThreadId)));
        Assert.True(CNetwork.isChecking);
        // Once the request is in, the check is surely under way, and with the response held back
        // it cannot finish during the ten frames below.
        Assert.True(server.Asked.Wait(TimeSpan.FromSeconds(10)), "the server was never asked");
        int before = Time.frameCount;
        for (int i = 0; i < 10; i++)
        {
            h.Step();
            Thread.Sleep(5);
        }
        Assert.Equal(before + 10, Time.frameCount);
        Assert.Empty(answers); // the server still holds its answer: no frame waited for it

        server.Answer();
        StepUntil(h, () => answers.Count > 0);
        // Equal thread ids show that the callback ran on the stepping thread, and the one-element
        // array shows that it has run just once so far.
        Assert.Equal(new[] { (true, Environment.CurrentManagedThreadId) }, answers);
        Assert.True(CNetwork.HasInternet());
        Assert.Contains(h.LogLines, l => l == $"network check: {server.Address} can be reached");
        Assert.Equal(0, Allocations.Least(() => h.Step(60))); // waiting for answers costs the frames nothing
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("silent")]
    [InlineData("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")]
    public void A_refused_silent_or_failing_server_is_not_reachable(string behaviour)
    {
        using var h = new Harness();
        // Only the 503 case sends its text. "silent" becomes null, so the request is read and left
        // unanswered; "refused" closes the port before a connection can be accepted.
        using var server = new LoopbackServer(behaviour == "silent" ? null : behaviour, holdAnswer: false, refuse: behaviour == "refused");
        CNetwork.address = server.Address;
        // The silent server keeps the connection open, so this limit is what ends that check, well
        // inside the 20 seconds StepUntil allows.
        CNetwork.timeout = TimeSpan.FromMilliseconds(300);
        bool? answer = null;

        CNetwork.HasInternet(r => answer = r);
        StepUntil(h, () => answer is not null);
        Assert.False(answer);
        Assert.False(CNetwork.lastAnswer);
        Assert.Contains(h.LogLines, l => l.StartsWith($"network check: {server.Address} cannot be reached (", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_web_addresses_are_checked()
    {
        using var h = new Harness();
        CNetwork.address = "file:///etc/passwd";
        bool? answer = null;
        CNetwork.HasInternet(r => answer = r);
        Assert.Null(answer); // even a refusal comes in a later frame
        h.Step();
        Assert.False(answer);
    }

    /// <summary>Steps frames, a little apart in time, until the condition holds (the answer comes from another thread).</summary>
    private static void StepUntil(Harness h, Func<bool> condition)
    {
        // The limit is real time, not a number of frames, because sockets and another thread set
        // the pace. When it runs out the assert below fails, so a lost answer cannot hang the run.
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            h.Step();
            Thread.Sleep(5);
        }
        Assert.True(condition(), "no answer came");
    }

    /// <summary>A one-request web server on 127.0.0.1: it answers, holds its answer until told, never answers, or is not there at all.</summary>
    private sealed class LoopbackServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port. The number is known only after Start, so
        /// Address is built after it.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly ManualResetEventSlim _release = new();
        private readonly CancellationTokenSource _stop = new();

        public readonly ManualResetEventSlim Asked = new();
        public string Address { get; }

        public LoopbackServer(string? response, bool holdAnswer, bool refuse = false)
        {
            _listener.Start();
            Address = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
            if (refuse)
            {
                _listener.Stop(); // the port is free again: connecting is refused
                return;
            }
            if (!holdAnswer) _release.Set();
            Task.Run(async () =>
            {
                try
                {
                    using TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    NetworkStream stream = client.GetStream();
                    // The request's head, up to its empty line.
                    var head = new StringBuilder();
                    var buffer = new byte[4096];
                    // One read may bring only part of the head, so pieces are gathered until the
                    // blank line appears. A read of zero bytes means the client has closed its
                    // side, and the task ends.
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        int n = await stream.ReadAsync(buffer, _stop.Token);
                        if (n == 0) return;
                        head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    Asked.Set();
                    if (response is null)
                    {
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        return;
                    }
                    _release.Wait(_stop.Token);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(response), _stop.Token);
                    await stream.FlushAsync(_stop.Token);
                }
                catch (OperationCanceledException) { }
                catch (IOException) { }
                catch (SocketException) { }
            });
        }

        public void Answer() => _release.Set();

        public void Dispose()
        {
            // Cancelling ends whichever wait the task is in (accept, read, endless delay or held
            // answer) with an OperationCanceledException, which the task swallows.
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
