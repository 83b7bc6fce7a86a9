using Client.Server;

namespace Client.Tests.Server;

public class ServerClockTests : ClientTestBase
{
    [Fact]
    public void Before_any_synchronisation_the_device_time_is_the_base()
    {
        var before = DateTime.Now;
        var now = ServerUtil.serverTime;

        Assert.InRange(now, before, DateTime.Now);
        Assert.Equal(DateTimeKind.Local, now.Kind);
    }

    [Fact]
    public void The_server_time_is_kept_in_local_time_and_advances_with_real_time()
    {
        ServerUtil.SetServerTime(86_400_000);
        var synchronised = new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();
        Assert.Equal(synchronised, ServerUtil.serverTime);

        Host.RunFor(10f);

        Assert.Equal(10, (ServerUtil.serverTime - synchronised).TotalSeconds, 1);
        Assert.Contains(Logs, l => l.Message.StartsWith("Sync server time success, now time is ", StringComparison.Ordinal));
    }
}
