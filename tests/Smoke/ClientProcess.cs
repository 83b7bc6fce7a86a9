using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Client.App.Config;
using Tests.Shared.Road;

namespace Smoke;

/// <summary>Starts the built desktop client as a child process and collects what it printed.</summary>
internal static class ClientProcess
{
    /// <summary>
    /// How long a client run may take before it counts as hung. Runs end by their own frame counts
    /// and states, so this only catches a client that never will: it is far above a run's length on
    /// a machine loaded many times over (some took over six minutes at load 200 on 15 cores).
    /// </summary>
    public static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(15);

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

    /// <summary>
    /// Points the client of <paramref name="dataFolder"/> at a free loopback port, so the local
    /// server it starts is not shared with another test's client; returns the port. Unless
    /// <paramref name="firstRun"/>, the player has been through the title's first-run page.
    /// </summary>
    public static int UseServerOfItsOwn(string dataFolder, bool firstRun = false)
    {
        var port = FreePortOutsideTheEphemeralRange();
        UseServer(dataFolder, port, firstRun);
        return port;
    }

    /// <summary>
    /// A port free now, below the range the system hands out for port 0: the port is let go again
    /// before the client binds it, and a port the system picked could meanwhile be handed to a
    /// server another test starts on port 0. Ports here are drawn at random, so two tests asking at
    /// once rarely draw the same one.
    /// </summary>
    private static int FreePortOutsideTheEphemeralRange()
    {
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var port = Random.Shared.Next(20_000, 32_000);
            try
            {
                using var listener = new TcpListener(IPAddress.Loopback, port);
                listener.Start();
                return port;
            }
            catch (SocketException)
            {
                // Taken: draw another.
            }
        }
        throw new InvalidOperationException("no free loopback port between 20000 and 32000");
    }

    /// <summary>
    /// Points the client of <paramref name="dataFolder"/> at the loopback server on
    /// <paramref name="port"/>; unless <paramref name="firstRun"/>, as a player past the first-run page.
    /// </summary>
    public static void UseServer(string dataFolder, int port, bool firstRun = false)
    {
        Directory.CreateDirectory(dataFolder);
        if (!firstRun)
        {
            FirstRun.Pass(dataFolder);
        }
        File.WriteAllText(Path.Combine(dataFolder, SystemConfig.config_file_name),
            $$"""{"game_server_address":"127.0.0.1","game_server_port":"{{port}}","game_server_protocol":"http"}""");
    }

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => RunAssembly(ClientAssembly, timeout, args);

    /// <summary>A new player's first run on <paramref name="dataFolder"/>: the terms, the download and the prologue as "Kit", up to the lobby.</summary>
    public static void NewPlayerToTheLobby(string dataFolder, string frameTime, TimeSpan timeout)
    {
        var (exitCode, output) = Run(timeout,
            "--data", dataFolder, "--frame-time", frameTime, "--exit-after-frames", "20000",
            "--press", "title_start",
            "--press", "title_treaty_check",
            "--press", "title_treaty_confirm",
            "--press", "download_dialog_ok",
            "--tap-until", "000000|EventMode=avatar-name",
            "--type", "Kit",
            "--click", "ButtonOK",
            "--tap-until", "000000|EventMode=avatar-done",
            "--press", "download_continue",
            "--exit-when", "lobby");
        Assert.True(exitCode == 0, $"the new player's run: exit code {exitCode}; the client printed:\n{output}");
    }

    public static (int ExitCode, string Output) RunAssembly(string assembly, TimeSpan timeout, params string[] args)
    {
        using var client = Running.Start(assembly, args);
        return client.WaitForExit(timeout);
    }

    /// <summary>A started client whose output is collected as it prints.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();

        private Running(Process process)
        {
            _process = process;
        }

        public int Id => _process.Id;

        public string Output
        {
            get
            {
                lock (_output)
                {
                    return _output.ToString();
                }
            }
        }

        public static Running Start(string assembly, params string[] args) => Start(assembly, new Dictionary<string, string>(), args);

        /// <summary>Started with <paramref name="environment"/> set on top of this process's own (DISPLAY: the X server to open the window on).</summary>
        public static Running Start(string assembly, IReadOnlyDictionary<string, string> environment, params string[] args)
        {
            Assert.True(File.Exists(assembly), $"{assembly} is not built");
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var (name, value) in environment)
            {
                info.Environment[name] = value;
            }
            info.ArgumentList.Add(assembly);
            foreach (var arg in args)
            {
                info.ArgumentList.Add(arg);
            }
            var running = new Running(new Process { StartInfo = info });
            running._process.OutputDataReceived += (_, e) => running.Append(e.Data);
            running._process.ErrorDataReceived += (_, e) => running.Append(e.Data);
            running._process.Start();
            running._process.BeginOutputReadLine();
            running._process.BeginErrorReadLine();
            return running;
        }

        /// <summary>Waits until a printed line starts with <paramref name="prefix"/>; false when the client ended first or time ran out.</summary>
        public bool WaitForLine(string prefix, TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < deadline)
            {
                if (Output.Split('\n').Any(line => line.StartsWith(prefix, StringComparison.Ordinal)))
                {
                    return true;
                }
                if (_process.HasExited)
                {
                    return false;
                }
                Thread.Sleep(50);
            }
            return false;
        }

        public (int ExitCode, string Output) WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                Assert.Fail($"the client did not exit within {timeout.TotalSeconds} s; it printed:\n{Output}");
            }
            _process.WaitForExit();
            return (_process.ExitCode, Output);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
            _process.Dispose();
        }

        private void Append(string? line)
        {
            if (line is null)
            {
                return;
            }
            lock (_output)
            {
                _output.AppendLine(line);
            }
        }
    }
}
