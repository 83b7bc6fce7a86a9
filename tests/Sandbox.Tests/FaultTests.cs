/*
 * Queues faults in a running sandbox server and checks over HTTP what a client then sees: a delay,
 * an error status, a garbled or halved body, or a broken connection. A fault is tied to a file
 * path or a command name and is used up by the requests that match it, in the order the faults
 * were added. The server is shared by the tests of the class, so the constructor empties the queue
 * before each one. The last two tests need no request, since they check the limits on a fault's
 * arguments.
 */
using System.Diagnostics;
using System.Net;
using Sandbox.Faults;

namespace Sandbox.Tests;

public sealed class FaultTests : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Serves both as the address requested and as the key of the fault, so the two can't drift
    /// apart.
    /// </summary>
    private const string Icons = "/cdn/art/icons.png";
    private const string Banner = "/cdn/banner/banner_01.png";

    private readonly SandboxFixture m_fixture;
    private readonly byte[] m_icons;

    public FaultTests(SandboxFixture fixture)
    {
        m_fixture = fixture;
        // A fault left over from an earlier test would otherwise hit this test's first request.
        fixture.Server.Faults.Clear();
        // The constructor runs for each test but the server stays, so Echo is registered only the
        // first time.
        if (!fixture.Server.Commands.TryGet("Echo", out _))
        {
            fixture.Server.Commands.Register(new EchoCommand());
        }
        // Read straight from the server's world folder, as the true bytes to compare the answers
        // with.
        m_icons = File.ReadAllBytes(Path.Combine(fixture.Server.WorldFolder, "art", "icons.png"));
    }

    private FaultInjector Faults => m_fixture.Server.Faults;

    [Fact]
    public async Task A_delay_outlasts_a_short_client_time_out_and_then_the_file_comes_whole()
    {
        Faults.Add(Fault.Delay(Icons, TimeSpan.FromSeconds(30)));
        using (var impatient = m_fixture.CreateClient())
        {
            impatient.Timeout = TimeSpan.FromMilliseconds(300);
            // On a busy machine the client can give up before its request reaches the server, which then never
            // takes the long delay; ask again until the server has taken it, so the next request meets the short one.
            for (var attempt = 0; attempt < 10 && Faults.Pending > 0; attempt++)
            {
                await Assert.ThrowsAsync<TaskCanceledException>(() => impatient.GetByteArrayAsync(Icons));
                // Waits up to 20 x 50 ms, about a second, for the server to take the fault before
                // another request is sent; a request sent too soon could meet the same slow
                // server.
                for (var wait = 0; wait < 20 && Faults.Pending > 0; wait++)
                {
                    await Task.Delay(50);
                }
            }
            // If the long delay were still queued, the next request would meet it instead of the
            // short one.
            Assert.Equal(0, Faults.Pending);
        }

        Faults.Add(Fault.Delay(Icons, TimeSpan.FromMilliseconds(200)));
        using var client = m_fixture.CreateClient();
        var clock = Stopwatch.StartNew();
        var body = await client.GetByteArrayAsync(Icons);

        // The bound lies 10 ms under the delay, so a slightly early timer does not fail the test.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(190), $"answered after {clock.Elapsed}");
        Assert.Equal(m_icons, body);
        Assert.Equal(0, Faults.Pending);
    }

    [Fact]
    public async Task A_status_fault_answers_the_next_n_requests_then_stops()
    {
        Faults.Add(Fault.Status(Icons, 503, times: 2));
        using var client = m_fixture.CreateClient();

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            // GetAsync returns error statuses instead of throwing as GetByteArrayAsync does, so
            // all three can be collected.
            using var response = await client.GetAsync(Icons);
            statuses.Add(response.StatusCode);
        }

        Assert.Equal([HttpStatusCode.ServiceUnavailable, HttpStatusCode.ServiceUnavailable, HttpStatusCode.OK], statuses);
    }

    [Fact]
    public async Task A_garbled_body_keeps_its_length_and_loses_its_bytes()
    {
        Faults.Add(Fault.Garble(Icons));
        using var client = m_fixture.CreateClient();

        using var response = await client.GetAsync(Icons);
        var body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(m_icons.Length, body.Length);
        Assert.Equal(m_icons.Length, response.Content.Headers.ContentLength);
        // Compares position by position: every single byte must differ, where comparing the arrays
        // would be satisfied by one.
        Assert.All(Enumerable.Range(0, body.Length), i => Assert.NotEqual(m_icons[i], body[i]));
    }

    [Fact]
    public async Task A_truncated_body_is_the_first_half_with_a_matching_length()
    {
        Faults.Add(Fault.Truncate(Icons));
        using var client = m_fixture.CreateClient();

        using var response = await client.GetAsync(Icons);
        var body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Integer division rounds down, so a file of 101 bytes would come as 50. The header
        // matches the short body, so the client sees a complete answer and no broken transfer.
        Assert.Equal(m_icons.Length / 2, body.Length);
        Assert.Equal(body.Length, response.Content.Headers.ContentLength);
        Assert.Equal(m_icons[..body.Length], body);
    }

    [Fact]
    public async Task An_aborted_request_fails_in_the_client_and_the_next_one_succeeds()
    {
        Faults.Add(Fault.Abort(Icons));
        using var client = m_fixture.CreateClient();

        // Without a times argument the fault covers one request, so the same client gets the file
        // on its next try.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetByteArrayAsync(Icons));
        Assert.Equal(m_icons, await client.GetByteArrayAsync(Icons));
    }

    [Fact]
    public async Task A_fault_hits_only_its_own_path_and_queued_faults_apply_in_order()
    {
        Faults.Add(Fault.Status(Icons, 500));
        Faults.Add(Fault.Status(Icons, 502));
        using var client = m_fixture.CreateClient();

        // Asked for while both faults are waiting: if the path were ignored, this request would
        // take the 500.
        using var banner = await client.GetAsync(Banner);
        using var icons1 = await client.GetAsync(Icons);
        // The query string plays no part in the match, so this request still takes the second
        // fault.
        using var icons2 = await client.GetAsync(Icons + "?r=17");
        using var icons3 = await client.GetAsync(Icons);

        Assert.Equal(HttpStatusCode.OK, banner.StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, icons1.StatusCode);
        Assert.Equal(HttpStatusCode.BadGateway, icons2.StatusCode);
        Assert.Equal(HttpStatusCode.OK, icons3.StatusCode);
    }

    [Fact]
    public async Task Commands_take_faults_by_name()
    {
        Faults.Add(Fault.Status("Echo", 500));
        Faults.Add(Fault.Garble("Echo"));
        using var client = m_fixture.CreateClient();

        // Three equal posts in turn: the first takes the status fault, the second the garbled one,
        // and the third finds the queue empty and gets the true echo.
        using var failed = await client.PostAsync("Echo", new StringContent("hi"));
        using var garbled = await client.PostAsync("Echo", new StringContent("hi"));
        using var answered = await client.PostAsync("Echo", new StringContent("hi"));

        Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
        Assert.NotEqual("Echo:hi", await garbled.Content.ReadAsStringAsync());
        Assert.Equal("Echo:hi", await answered.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_fault_needs_at_least_one_request(int times)
    {
        // The factory method itself throws, so a fault with no requests to hit never gets as far
        // as the queue.
        Assert.Throws<ArgumentOutOfRangeException>(() => Fault.Abort(Icons, times));
    }

    /// <summary>
    /// A success, a redirect and the first number past the 5xx range are turned down, while the
    /// tests above use 500, 502 and 503.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(302)]
    [InlineData(600)]
    public void A_status_fault_is_an_error_status(int status)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Fault.Status(Icons, status));
    }
}
