/*
 * Checks how CipherSettings picks its keys and initialisation vectors: a built-in default,
 * replaced by an environment variable when the value fits. Most tests pass FromEnvironment a
 * lookup function, so the real environment stays out of it. The last one goes through the shared
 * instance that DeEncode reads, which is cached until Reset.
 */
using Client.Server;

namespace Client.Tests.Server;

// Sets the environment variables the ciphers are read from.
[Collection(ProcessStateCollection.Name)]
public sealed class CipherSettingsTests : ClientTestBase
{
    [Fact]
    public void TheDefaultsAreTheKeysTheServerAndContentHostUse()
    {
        var settings = CipherSettings.FromEnvironment(_ => null);

        Assert.Equal("t4ge2kpwbx8vnz1dqmfs6hjrc3yaol5e", settings.ServerCryptKey);
        Assert.Equal("bnekdwvxmgztohya", settings.ServerCryptIV);
        Assert.Equal("18302715840263958017432869150483", settings.LocalCryptKey);
        Assert.Equal("2049581637025819", settings.LocalCryptIV);
        Assert.Equal(39, settings.ConfigPathKey.Length);
        Assert.Single(settings.ConfigPathKey, ';');
        Assert.Matches("^[a-z0-9]{39}$", settings.ConfigDataKey);
        // DeEncode reads the shared settings, not the local ones above, so this holds only while
        // the process itself overrides neither value.
        Assert.Equal(settings.LocalCryptKey, DeEncode.cryptKey);
        Assert.Equal(settings.LocalCryptIV, DeEncode.cryptIV);
    }

    [Fact]
    public void AnEnvironmentVariableReplacesItsKey()
    {
        var environment = new Dictionary<string, string?>
        {
            [CipherSettings.LocalCryptKeyVariable] = "abcdefghijklmnop",
            [CipherSettings.ConfigDataKeyVariable] = "other",
        };

        // GetValueOrDefault answers null for a name that is not in the dictionary, which leaves
        // that setting at its default.
        var settings = CipherSettings.FromEnvironment(environment.GetValueOrDefault);

        Assert.Equal("abcdefghijklmnop", settings.LocalCryptKey);
        Assert.Equal("other", settings.ConfigDataKey);
        Assert.Equal("2049581637025819", settings.LocalCryptIV);
        Assert.Empty(Logs);
    }

    /// <summary>
    /// The key has 20 characters and the vector 9, while AES takes keys of 16, 24 or 32 bytes and a
    /// vector of 16. Each is rejected with its own warning.
    /// </summary>
    [Fact]
    public void AnOverrideThatDoesNotFitIsIgnoredWithoutShowingIt()
    {
        var environment = new Dictionary<string, string?>
        {
            [CipherSettings.ServerCryptKeyVariable] = "secret-of-odd-length",
            [CipherSettings.ServerCryptIVVariable] = "secret-iv",
        };

        var settings = CipherSettings.FromEnvironment(environment.GetValueOrDefault);

        Assert.Equal("t4ge2kpwbx8vnz1dqmfs6hjrc3yaol5e", settings.ServerCryptKey);
        Assert.Equal("bnekdwvxmgztohya", settings.ServerCryptIV);
        Assert.Equal(2, Warnings.Count());
        Assert.All(Logs, l => Assert.DoesNotContain("secret", l.Message));
    }

    [Fact]
    public void TheSharedSettingsAreReadAgainAfterAReset()
    {
        var before = CipherSettings.instance;
        Environment.SetEnvironmentVariable(CipherSettings.LocalCryptIVVariable, "0123456789abcdef");
        try
        {
            // Setting the variable alone changes nothing, because the instance has already been
            // built.
            Assert.Same(before, CipherSettings.instance);
            CipherSettings.Reset();
            Assert.Equal("0123456789abcdef", DeEncode.cryptIV);
        }
        finally
        {
            // The variable belongs to the whole process, so it is removed even when an assertion
            // fails.
            Environment.SetEnvironmentVariable(CipherSettings.LocalCryptIVVariable, null);
        }
    }
}
