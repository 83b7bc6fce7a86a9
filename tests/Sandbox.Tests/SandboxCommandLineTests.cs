using Microsoft.Extensions.Logging;

namespace Sandbox.Tests;

public sealed class SandboxCommandLineTests
{
    [Fact]
    public void No_arguments_mean_the_default_port_and_data_folder()
    {
        var options = SandboxCommandLine.Parse([], out var error);

        Assert.Null(error);
        Assert.Equal(12321, options!.Port);
        Assert.Equal(SandboxCommandLine.DefaultDataFolder, options.DataFolder);
        Assert.Equal(LogLevel.Information, options.LogLevel);
        Assert.False(options.DemandCaptcha);
    }

    [Fact]
    public void Port_and_data_folder_are_taken_in_any_order()
    {
        var options = SandboxCommandLine.Parse(["--data", "/tmp/w", "--captcha", "--port", "0"], out _);

        Assert.Equal(0, options!.Port);
        Assert.Equal("/tmp/w", options.DataFolder);
        Assert.True(options.DemandCaptcha);
    }

    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "abc")]
    [InlineData("--port", "-1")]
    [InlineData("--port", "65536")]
    [InlineData("--port", "+80")]
    [InlineData("--data")]
    [InlineData("--verbose")]
    [InlineData("12321")]
    public void Bad_arguments_are_reported(params string[] args)
    {
        Assert.Null(SandboxCommandLine.Parse(args, out var error));
        Assert.NotNull(error);
    }
}
