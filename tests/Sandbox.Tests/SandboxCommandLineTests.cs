/*
 * Checks how SandboxCommandLine.Parse turns arguments into options, and what Program.Main returns
 * when the data folder cannot be used. Parse answers in one of two ways: options with a null
 * error, or null options with an error text.
 */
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
        // The valueless --captcha stands between two options that take a value, so it must not
        // swallow the "--port" after it. Port 0 is accepted.
        var options = SandboxCommandLine.Parse(["--data", "/tmp/w", "--captcha", "--port", "0"], out _);

        Assert.Equal(0, options!.Port);
        Assert.Equal("/tmp/w", options.DataFolder);
        Assert.True(options.DemandCaptcha);
    }

    /// <summary>
    /// Ports run from 0 to 65535, so -1 and 65536 lie just outside. "+80" is refused although
    /// int.Parse would take the sign by default, and a bare number is not read as a port.
    /// </summary>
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

    [Fact]
    public void A_data_folder_that_is_a_file_is_reported()
    {
        using var folder = new TempFolder();
        var file = folder.Combine("a-file");
        File.WriteAllText(file, "not a folder");

        Assert.Null(SandboxCommandLine.Parse(["--data", file], out var error));
        Assert.Equal($"--data wants a folder, but \"{file}\" is a file", error);
    }

    [Fact]
    public async Task A_data_folder_under_a_file_ends_the_server_with_a_message_and_exit_code_3()
    {
        using var folder = new TempFolder();
        var file = folder.Combine("a-file");
        File.WriteAllText(file, "not a folder");

        // Here the file is the parent, so the data path itself names nothing and no folder can be
        // made there. The file's text is read again afterwards to show it was left alone.
        Assert.Equal(3, await Program.Main(["--port", "0", "--data", Path.Combine(file, "data")]));
        Assert.Equal("not a folder", File.ReadAllText(file));
    }
}
