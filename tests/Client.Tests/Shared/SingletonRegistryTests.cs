/*
 * Checks that SingletonRegistry runs registered resets on every call and that a reset drops live
 * singletons and restores a changed static setting.
 */
using Client.App.Config;
using Client.Shared;

namespace Client.Tests.Shared;

// Registers resets of its own, which every later reset of the process runs.
[Collection(ProcessStateCollection.Name)]
public sealed class SingletonRegistryTests : ClientTestBase
{
    [Fact]
    public void ResetAllRunsEveryRegisteredReset()
    {
        var runs = 0;
        SingletonRegistry.Register(() => runs++);

        SingletonRegistry.ResetAll();
        SingletonRegistry.ResetAll();

        // Two calls give two runs, so a reset stays registered after it has run.
        Assert.Equal(2, runs);
    }

    [Fact]
    public void ResetAllForgetsTheSingletons()
    {
        var config = SystemConfig.instance;
        var ciphers = Client.Server.CipherSettings.instance;
        SystemConfig.LoadFromURL = true;

        SingletonRegistry.ResetAll();

        // The instances taken before the reset serve only as references to compare with.
        Assert.NotSame(config, SystemConfig.instance);
        Assert.NotSame(ciphers, Client.Server.CipherSettings.instance);
        Assert.False(SystemConfig.LoadFromURL);
    }
}
