using Matchfall.Monetisation.Rewards;

namespace Matchfall.Tests.Monetisation.Rewards;

/// <summary>The time server's requester: no host by default, so nothing is sent and each run ends at once.</summary>
public class ServerTimeTests
{
    [Fact]
    public void Without_a_host_every_run_completes_at_once_raising_its_event_and_sends_nothing()
    {
        var g = RewardGame.Start();
        var server = ServerTime.THIS;
        Assert.NotNull(server);
        Assert.True(server!.dateReceived);
        Assert.Equal(DateTime.MinValue, server.serverTime);

        int heard = 0;
        void Heard() => heard++;
        ServerTime.OnDateReceived += Heard;
        server.GetServerTime();
        Assert.Equal(1, heard); // in the same call, as an unreachable server answers
        ServerTime.OnDateReceived -= Heard;
        server.GetServerTime();
        Assert.Equal(1, heard);
        Assert.Equal(0, server.RequestsSent);
    }

    // The host is a plain name or address with an optional port; anything else is refused, never pasted into a request.
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("  ", null, false)]
    [InlineData("time.example.org", "http://time.example.org/gettime.php", false)]
    [InlineData("10.0.0.7:8080", "http://10.0.0.7:8080/gettime.php", false)]
    [InlineData("time.example.org/other", null, true)]
    [InlineData("http://time.example.org", null, true)]
    [InlineData("user@time.example.org", null, true)]
    [InlineData("time.example.org:0", null, true)]
    [InlineData("time.example.org:99999", null, true)]
    public void The_endpoint_is_built_only_from_a_plain_host(string? host, string? endpoint, bool refused)
    {
        var uri = ServerTime.Endpoint(host, out string? problem);
        Assert.Equal(endpoint, uri?.ToString());
        Assert.Equal(refused, problem is not null);
    }
}
