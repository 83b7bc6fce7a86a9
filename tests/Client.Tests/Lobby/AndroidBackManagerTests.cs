using Client.Lobby;

namespace Client.Tests.Lobby;

public sealed class AndroidBackManagerTests : ClientTestBase
{
    [Fact]
    public void The_lock_counts_and_never_goes_below_zero()
    {
        var back = AndroidBackManager.GetInstance();
        back.unlockBack();
        Assert.Equal(0, back.islock);

        back.LockBack();
        back.LockBack();
        back.unlockBack();
        Assert.True(back.islock > 0);
        back.unlockBack();
        back.unlockBack();

        Assert.Equal(0, back.islock);
        Assert.False(back.islock > 0);
        back.LockBack();
        Assert.Equal(1, back.islock);
    }
}
