using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Sandbox.Accounts;
using Sandbox.Commands;
using Sandbox.Content;
using Sandbox.Faults;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Commands;
using Sandbox.Game.Social;
using Sandbox.Logging;
using Sandbox.PlatformAccounts;
using Sandbox.World;

namespace Sandbox;

/// <summary>
/// The local game server and content host on 127.0.0.1: commands at POST "/&lt;CommandName&gt;",
/// the world's files at "/cdn/&lt;path&gt;", the stand-in platform-account service at
/// "/platform/&lt;endpoint&gt;". Start it with <see cref="StartAsync"/>; it runs until
/// stopped or disposed.
/// </summary>
public sealed class SandboxServer : IAsyncDisposable
{
    private readonly WebApplication m_app;
    private bool m_stopped;

    private SandboxServer(WebApplication app, int port, string worldFolder, AccountStore accounts,
        FaultInjector faults, CommandRegistry commands, GameServer game)
    {
        m_app = app;
        Port = port;
        BaseAddress = new Uri($"http://127.0.0.1:{port}/");
        ContentAddress = new Uri(BaseAddress, ContentHost.PathPrefix + "/");
        WorldFolder = worldFolder;
        Accounts = accounts;
        Faults = faults;
        Commands = commands;
        Game = game;
    }

    /// <summary>The port the server listens on (the one picked by the system when 0 was asked for).</summary>
    public int Port { get; }

    /// <summary>The gateway: "http://127.0.0.1:&lt;port&gt;/"; a command's address is this plus its name.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The content host's root: "http://127.0.0.1:&lt;port&gt;/cdn/".</summary>
    public Uri ContentAddress { get; }

    public string WorldFolder { get; }

    public AccountStore Accounts { get; }

    public FaultInjector Faults { get; }

    public CommandRegistry Commands { get; }

    /// <summary>The accounts as the game commands see them.</summary>
    public AccountBook Book { get; private init; } = null!;

    /// <summary>The shared guilds, friends and chat.</summary>
    public SocialHall Hall { get; private init; } = null!;

    /// <summary>The game protocol: sessions, the clock and the test control of replies.</summary>
    public GameServer Game { get; }

    /// <summary>The stand-in platform-account service at "/platform/", with its own store and test steering.</summary>
    public PlatformService Platform { get; private init; } = null!;

    /// <summary>The stand-in platform service's base address: "http://127.0.0.1:&lt;port&gt;/platform/".</summary>
    public Uri PlatformAddress => new(BaseAddress, PlatformService.PathPrefix + "/");

    /// <summary>The server's "now", which tests may move.</summary>
    public SandboxClock Clock => Game.Clock;

    /// <summary>
    /// Brings the world up to date, loads the accounts and starts listening. Throws
    /// <see cref="SandboxPortInUseException"/> when the port is taken.
    /// </summary>
    public static async Task<SandboxServer> StartAsync(SandboxOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(options.DataFolder);
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(options.Port, IPEndPoint.MaxPort);
        var dataFolder = Path.GetFullPath(options.DataFolder);
        Directory.CreateDirectory(dataFolder);

        var maxConnections = options.MaxConnections ?? DescriptorLimit.ConnectionsUnder(DescriptorLimit.Raise());
        var gate = new ConnectionGate(maxConnections, options.RequestBodyTime);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = dataFolder });
        builder.Services.AddSingleton<IHostLifetime, OwnedLifetime>();
        // A thousand players connecting at once must not overflow the queue of connections not yet
        // accepted (512 by default): a starved server accepts slowly, and the kernel drops the rest;
        // the kernel caps the queue at its own limit.
        builder.Services.Configure<SocketTransportOptions>(sockets => sockets.Backlog = Math.Max(512, maxConnections));
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxConcurrentConnections = ConnectionGate.HardLimit(maxConnections);
            kestrel.Limits.MaxConcurrentUpgradedConnections = 0;
            kestrel.Limits.KeepAliveTimeout = options.KeepAliveTimeout;
            kestrel.Limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Listen(IPAddress.Loopback, options.Port, listen => listen.Use(gate.Wrap));
        });
        builder.Logging
            .SetMinimumLevel(options.LogLevel)
            .AddFilter("Microsoft", (LogLevel)Math.Max((int)options.LogLevel, (int)LogLevel.Warning))
            // The host's only errors are failures to start, which reach the caller as exceptions.
            .AddFilter("Microsoft.Extensions.Hosting", LogLevel.None)
            // One warning per refused connection would let a connection flood fill the log as well.
            .AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", (LogLevel)Math.Max((int)options.LogLevel, (int)LogLevel.Error))
            .AddConsole(console => console.FormatterName = SandboxConsoleFormatter.FormatterName)
            .AddConsoleFormatter<SandboxConsoleFormatter, Microsoft.Extensions.Logging.Console.ConsoleFormatterOptions>();
        if (options.LogTo is { } logTo)
        {
            builder.Logging.AddProvider(logTo);
        }
        var app = builder.Build();

        try
        {
            var logs = app.Services.GetRequiredService<ILoggerFactory>();
            gate.Logger = logs.CreateLogger(nameof(ConnectionGate));
            var worldFolder = Path.Combine(dataFolder, WorldLayout.WorldFolder);
            new WorldGenerator(SampleWorld.Contributors, logs.CreateLogger(nameof(WorldGenerator))).EnsureCurrent(worldFolder);
            var accounts = AccountStore.Open(Path.Combine(dataFolder, WorldLayout.AccountsFolder), logs.CreateLogger(nameof(AccountStore)), options.Files);
            var faults = new FaultInjector(logs.CreateLogger(nameof(FaultInjector)));
            var commands = new CommandRegistry();
            var content = new ContentHost(worldFolder, logs.CreateLogger(nameof(ContentHost)));
            var dispatcher = new CommandDispatcher(commands, logs.CreateLogger(nameof(CommandDispatcher)));
            var clock = new SandboxClock();
            // Kept beside the accounts, so a report the client resends after a restart still finds its session.
            var sessions = SessionStore.Open(dataFolder, clock, options.SessionIdleTime, logs.CreateLogger(nameof(SessionStore)), options.Files);
            var game = new GameServer(commands, clock, options, logs.CreateLogger(nameof(GameServer)), sessions);
            game.Register(new CreateSessionCommand(game));
            game.Register(new CheckCaptchaCommand(game.Captcha));
            game.Register(new GetServerTimeCommand(game.Clock));
            var book = new AccountBook(accounts, game.Sessions, game.Clock, WorldRows.Sample) { GiveCollection = options.SampleCollection };
            var domain = "";
            AccountCommands.Register(game, book, () => domain,
                File.ReadAllText(Path.Combine(worldFolder, WorldLayout.PackageDigestPath)).Trim(), logs.CreateLogger("AccountServer"));
            ArenaAndExpeditionCommands.Register(game, book);
            var hall = ShopAndSocialCommands.Register(game, book,
                AccountStore.Open(Path.Combine(dataFolder, WorldLayout.SocialFolder), logs.CreateLogger(nameof(SocialHall)), options.Files));

            var platformStore = PlatformStore.Open(Path.Combine(dataFolder, WorldLayout.PlatformAccountsFolder), clock,
                logs.CreateLogger(nameof(PlatformStore)), options.Files);
            platformStore.EnsureUser(options.PlatformSampleEmail, options.PlatformSamplePassword, "Sample Player");
            var platform = new PlatformService(platformStore, options.PlatformGameId, logs.CreateLogger(nameof(PlatformService)));

            app.Use(gate.TrackRequestAsync);
            app.Use(faults.InvokeAsync);
            app.Run(context => Route(context, content, platform, dispatcher));

            try
            {
                await app.StartAsync(cancellationToken);
            }
            catch (IOException e) when (e.InnerException is AddressInUseException)
            {
                throw new SandboxPortInUseException(options.Port, e);
            }

            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
            var server = new SandboxServer(app, new Uri(address).Port, worldFolder, accounts, faults, commands, game) { Book = book, Hall = hall, Platform = platform };
            domain = server.BaseAddress.Authority;
            logs.CreateLogger("Sandbox").LogInformation("listening on {Address}, data in {Folder}", server.BaseAddress, dataFolder);
            return server;
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (m_stopped)
        {
            return;
        }
        m_stopped = true;
        await m_app.StopAsync(cancellationToken);
        // The sessions file is written behind the requests; a stop leaves it holding every session handed out.
        await Game.Sessions.FlushAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await m_app.DisposeAsync();
    }

    private static Task Route(HttpContext context, ContentHost content, PlatformService platform, CommandDispatcher dispatcher)
    {
        if (ContentHost.Handles(context.Request.Path))
        {
            return content.ServeAsync(context);
        }
        if (PlatformService.Handles(context.Request.Path))
        {
            return platform.ServeAsync(context);
        }
        if (HttpMethods.IsPost(context.Request.Method) && CommandDispatcher.CommandName(context.Request.Path) is { } name)
        {
            return dispatcher.DispatchAsync(context, name);
        }
        context.Response.StatusCode = StatusCodes.Status404NotFound;
        return Task.CompletedTask;
    }
}
