using System.Globalization;

namespace Smoke;

/// <summary>
/// Runs of the client in a real window on one new data folder whose only file points the
/// client's own sandbox at a free port, so runs never share one. Each run writes a screenshot,
/// kept beside the tests too.
/// </summary>
internal sealed class SandboxWindow
{
    public const int Width = 576;
    public const int Height = 1024;

    private const string FrameTime = "0.016666668";

    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    private readonly string _folder;
    private readonly string _data;

    /// <summary>A new data folder under <paramref name="folder"/>; a player past the first-run page unless <paramref name="firstRun"/>.</summary>
    public SandboxWindow(string folder, bool firstRun = false)
    {
        _folder = folder;
        _data = Path.Combine(folder, "data");
        ClientProcess.UseServerOfItsOwn(_data, firstRun);
    }

    /// <summary>The accounts of the client's own sandbox, one document each.</summary>
    public string SandboxAccounts => Path.Combine(_data, "sandbox", "accounts");

    /// <summary>Runs the client until <paramref name="until"/> (presses and an exit state) within <paramref name="frames"/> frames of 1/60 s.</summary>
    public (Screenshot image, string output) Shoot(string name, int frames, params string[] until)
    {
        using var client = Start(name, frames, until);
        return Finish(client, name);
    }

    /// <summary>As <see cref="Shoot"/>, the client left running so that the test can act beside it; <see cref="Finish"/> collects it.</summary>
    public ClientProcess.Running Start(string name, int frames, params string[] until) => ClientProcess.Running.Start(ClientProcess.ClientAssembly,
        ["--data", _data, "--screenshot", Path.Combine(_folder, name), "--frame-time", FrameTime, "--exit-after-frames", frames.ToString(CultureInfo.InvariantCulture), .. until]);

    /// <summary>Waits for the client <see cref="Start"/> ran and checks its screenshot <paramref name="name"/>.</summary>
    public (Screenshot image, string output) Finish(ClientProcess.Running client, string name)
    {
        ArgumentNullException.ThrowIfNull(client);
        var shot = Path.Combine(_folder, name);
        var (exitCode, output) = client.WaitForExit(s_timeout);

        Assert.True(exitCode == 0, $"exit code {exitCode}; the client printed:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot; the client printed:\n{output}");
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, name), overwrite: true);
        var image = new Screenshot(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        return (image, output);
    }

    public static bool Near(byte r, byte g, byte b, int er, int eg, int eb, int tolerance) =>
        Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;
}
