using System.Diagnostics;
using System.Text;

namespace Smoke;

/// <summary>Starts the built desktop client as a child process and collects what it printed.</summary>
internal static class ClientProcess
{
    public static string ClientAssembly
    {
        get
        {
            // bin/<configuration>/<framework>/ of this test, mirrored in the client's own output.
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = here.Name;
            var configuration = here.Parent!.Name;
            var root = here;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Game.sln")))
            {
                root = root.Parent;
            }
            Assert.NotNull(root);
            return Path.Combine(root.FullName, "src", "Client.Desktop", "bin", configuration, framework, "Client.Desktop.dll");
        }
    }

    /// <summary>The widget gallery program, built beside the tests (tests/Smoke/Gallery).</summary>
    public static string GalleryAssembly
    {
        get
        {
            var client = new FileInfo(ClientAssembly);
            var framework = client.Directory!.Name;
            var configuration = client.Directory.Parent!.Name;
            var root = client.Directory.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "tests", "Smoke", "Gallery", "bin", configuration, framework, "Gallery.dll");
        }
    }

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => RunAssembly(ClientAssembly, timeout, args);

    public static (int ExitCode, string Output) RunAssembly(string assembly, TimeSpan timeout, params string[] args)
    {
        Assert.True(File.Exists(assembly), $"{assembly} is not built");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(assembly);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the client did not exit within {timeout.TotalSeconds} s; it printed:\n{Printed(output)}");
        }
        process.WaitForExit();
        return (process.ExitCode, Printed(output));
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static string Printed(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }
}
