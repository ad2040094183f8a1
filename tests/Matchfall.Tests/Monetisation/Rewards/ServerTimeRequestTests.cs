using System.Net;
using System.Net.Sockets;
using System.Text;
using Matchfall.Meta;
using Matchfall.Monetisation.Rewards;

namespace Matchfall.Tests.Monetisation.Rewards;

/// <summary>
/// With a host set, a run really sends its request (the client is made only then) and completes only once the
/// server has answered. The server is a listener on the loopback that this test answers by hand.
/// </summary>
public class ServerTimeRequestTests
{
    // A guard against a hung test, not a timing: every wait below ends as soon as its event happens.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);

    [Fact]
    public void With_a_host_a_run_sends_its_request_and_completes_once_answered()
    {
        // The client's connect and send run on the thread pool, and the game gives a request 5 s: while the suite's
        // parallel soak work holds the pool's threads, a request could wait past that, be cancelled before it was
        // sent and leave only its idle connection for the server to read. Threads for it are made at once instead.
        ThreadPool.GetMinThreads(out int workers, out int ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(ports, 64));
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            WarmUpTheHttpStack(listener, port);
            var g = RewardGame.Start();
            var server = ServerTime.THIS!;
            ShellSettings.Get(g.World).TimeServerHost = $"127.0.0.1:{port}";
            server.dateReceived = false;
            int heard = 0;
            void Heard() => heard++;
            ServerTime.OnDateReceived += Heard;
            try
            {
                server.GetServerTime();
                Assert.Equal(1, server.RequestsSent);

                Assert.True(SpinWait.SpinUntil(listener.Pending, Guard), "no request reached the server");
                using var connection = listener.AcceptTcpClient();
                var stream = connection.GetStream();
                stream.ReadTimeout = (int)Guard.TotalMilliseconds;
                string request = ReadHead(stream);
                Assert.StartsWith("GET /gettime.php HTTP/1.1", request);
                Assert.Contains($"Host: 127.0.0.1:{port}", request);

                g.Pass(0.1f);
                Assert.False(server.dateReceived); // still waiting for the answer
                Assert.Equal(0, heard);

                stream.Write(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                stream.Flush();
                Assert.True(SpinWait.SpinUntil(() => { g.Pass(1f / 60f); return server.dateReceived; }, Guard),
                    "the run did not complete after the answer");
                Assert.Equal(1, heard);
                Assert.Equal(DateTime.MinValue, server.serverTime); // the reply is not read
            }
            finally
            {
                ServerTime.OnDateReceived -= Heard;
            }
        }
        finally
        {
            listener.Stop();
            ThreadPool.SetMinThreads(workers, ports);
        }
    }

    // The game's client gives a request 5 s. Its first request in a process compiles the whole HTTP stack, which on a
    // loaded machine can take longer: the request was then cancelled after connecting, before it was sent. One
    // request of the test's own, answered, compiles that code first.
    private static void WarmUpTheHttpStack(TcpListener listener, int port)
    {
        using var client = new HttpClient { Timeout = Guard };
        var warm = client.GetAsync($"http://127.0.0.1:{port}/warm-up");
        Assert.True(SpinWait.SpinUntil(listener.Pending, Guard), "the warm-up request did not reach the server");
        using (var connection = listener.AcceptTcpClient())
        {
            var stream = connection.GetStream();
            stream.ReadTimeout = (int)Guard.TotalMilliseconds;
            ReadHead(stream);
            stream.Write(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
            stream.Flush();
            Assert.True(warm.Wait(Guard), "the warm-up request did not complete");
        }
    }

    private static string ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n"))
        {
            int read = stream.Read(buffer, 0, buffer.Length);
            if (read == 0) break;
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        return head.ToString();
    }
}
