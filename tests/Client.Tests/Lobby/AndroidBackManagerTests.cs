using Client.Lobby;

namespace Client.Tests.Lobby;

public sealed class AndroidBackManagerTests : ClientTestBase
{
    [Fact]
    public void The_lock_counts_and_never_goes_below_zero()
    {
        var back = AndroidBackManager.GetInstance();
        back.unlockBack();
        Assert.Equal(0, back.lockCount);

        back.LockBack();
        back.LockBack();
        back.unlockBack();
        Assert.True(back.isLocked);
        back.unlockBack();
        back.unlockBack();

        Assert.Equal(0, back.lockCount);
        Assert.False(back.isLocked);
        back.LockBack();
        Assert.Equal(1, back.lockCount);
    }
}
