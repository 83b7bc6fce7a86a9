/*
 * Checks that ServerSettings takes the application ID from its variable when the value fits a
 * header, and otherwise falls back to the default, with a warning only for a value it rejects.
 */
using Client.Server;

namespace Client.Tests.Server;

public sealed class ServerSettingsTests : ClientTestBase
{
    [Theory]
    [InlineData(null, "Kp3RtWq8ZnB2vLx6HcJ9sMd4YgF7aEo1UiN5TyQe", false)]
    [InlineData("OtherServer42", "OtherServer42", false)]
    [InlineData("bad value\r\nX-Evil: 1", "Kp3RtWq8ZnB2vLx6HcJ9sMd4YgF7aEo1UiN5TyQe", true)]
    public void An_identification_value_comes_from_its_variable_only_when_it_fits_a_header(string? variable, string expected, bool warned)
    {
        // Only the application ID variable gets an answer; the others read as null, so the key and
        // timeout below are defaults.
        var settings = ServerSettings.FromEnvironment(name => name == ServerSettings.ApplicationIdVariable ? variable : null);

        Assert.Equal(expected, settings.ApplicationId);
        Assert.Equal("Wb7NcYe2PqLs9XhT4mRz8KdA3fGu6VjE1oHn5SiC", settings.RestApiKey);
        Assert.Equal(60f, settings.RequestTimeoutSeconds);
        Assert.Equal(warned, Warnings.Any(w => w.Contains(ServerSettings.ApplicationIdVariable, StringComparison.Ordinal)));
        Assert.DoesNotContain(Logs, l => l.Message.Contains("Evil", StringComparison.Ordinal));
    }
}
