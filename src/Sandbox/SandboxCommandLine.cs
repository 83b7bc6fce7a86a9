using System.Globalization;
using System.Net;
using Microsoft.Extensions.Logging;

namespace Sandbox;

/// <summary>The stand-alone server's arguments: "--port P", "--data DIR" and "--captcha" (ask for the slider puzzle at every session), all optional.</summary>
public static class SandboxCommandLine
{
    public const string Usage = "usage: Sandbox [--port P] [--data DIR] [--captcha]";

    /// <summary>Where the stand-alone server keeps its data when no "--data" is given.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Vexa", "sandbox");

    /// <summary>The options the arguments ask for, or null with an error text.</summary>
    public static SandboxOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var port = SandboxOptions.DefaultPort;
        var data = DefaultDataFolder;
        var captcha = false;
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--port" when value != null:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > IPEndPoint.MaxPort)
                    {
                        error = $"not a port: \"{value}\"";
                        return null;
                    }
                    i++;
                    break;
                case "--data" when value != null:
                    if (File.Exists(value))
                    {
                        error = $"--data wants a folder, but \"{value}\" is a file";
                        return null;
                    }
                    data = value;
                    i++;
                    break;
                case "--captcha":
                    captcha = true;
                    break;
                default:
                    error = $"unexpected argument \"{args[i]}\"";
                    return null;
            }
        }
        error = null;
        return new SandboxOptions { Port = port, DataFolder = data, DemandCaptcha = captcha, LogLevel = LogLevel.Information };
    }
}
