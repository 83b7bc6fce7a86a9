using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;

namespace Sandbox.Tests;

/// <summary>
/// The account server's commands on a fresh account store, called directly with deciphered
/// parameters: the rules without the protocol around them.
/// </summary>
public sealed class AccountDesk : IDisposable
{
    public const string Address = "10.0.0.7";

    private int m_devices;

    private readonly TempFolder m_folder = new();

    /// <param name="loginBonus">Whether sign-ins grant the login bonus: off, the rules under test count the starter set alone.</param>
    public AccountDesk(bool loginBonus = false)
    {
        Clock.Set(new DateTimeOffset(2024, 3, 5, 10, 0, 0, TimeSpan.Zero));
        Store = AccountStore.Open(m_folder.Combine("accounts"), NullLogger.Instance);
        Sessions = new SessionStore(Clock, TimeSpan.FromMinutes(30));
        Book = new AccountBook(Store, Sessions, Clock, WorldRows.Sample) { GrantLoginBonus = loginBonus };
    }

    public SandboxClock Clock { get; } = new();

    public AccountStore Store { get; }

    public SessionStore Sessions { get; }

    public AccountBook Book { get; }

    /// <summary>The reply of one command; a null session is a request from outside any session.</summary>
    public JsonObject Run(IGameCommand command, SandboxSession? session, JsonObject? param = null, string address = Address)
    {
        var reply = command.HandleAsync(new GameRequest(command.Name, param ?? [], session) { ClientAddress = address }).GetAwaiter().GetResult();
        Assert.Null(reply.Error);
        return reply.Output!;
    }

    /// <summary>
    /// Signs in with the cached identity in a new session; returns the session and the reply.
    /// Without a device each login comes from a device of its own ("device-A", "device-B", …), as
    /// players on their own machines do: the server gives a bound device its account back.
    /// </summary>
    public (SandboxSession Session, JsonObject Reply) Login(string seqID = "", string? deviceID = null, string address = Address)
    {
        deviceID ??= "device-" + (m_devices < 26 ? ((char)('A' + m_devices)).ToString() : m_devices.ToString(CultureInfo.InvariantCulture));
        m_devices++;
        var session = Sessions.Create();
        var reply = Run(new LoginCommand(Book), session, new JsonObject
        {
            ["userCache"] = new JsonObject { ["seqID"] = seqID, ["deviceID"] = deviceID, ["publicID"] = "" },
            ["loginCode"] = "",
        }, address);
        return (session, reply);
    }

    /// <summary>A new account, signed in, with an avatar.</summary>
    public (SandboxSession Session, string Id) Player()
    {
        var (session, reply) = Login();
        var id = (string)reply["userDataCache"]!["seqID"]!;
        var created = Run(new CreateAvatarCommand(Book), session, new JsonObject
        {
            ["UID"] = id,
            ["name"] = "Ann",
            ["avatar"] = new JsonObject { ["birthMonth"] = 3, ["birthDay"] = 5, ["gender"] = 0, ["hairID"] = 1, ["faceID"] = 1 },
        });
        Assert.Equal(0, (int)created["errorCode"]!);
        return (session, id);
    }

    /// <summary>A new player, as <see cref="Player"/>, with the experience that founding a guild asks for.</summary>
    public (SandboxSession Session, string Id) Founder()
    {
        var (session, id) = Player();
        var account = Account(id);
        var profile = account.Profile;
        profile.experience = Sandbox.World.MasterData.SampleGuild.FoundingExperience;
        account.Profile = profile;
        Book.Save(account);
        return (session, id);
    }

    public AccountDocument Account(string id) => Book.Find(id)!;

    /// <summary>The document as it lies on disk, read by a store opened afresh.</summary>
    public JsonObject OnDisk(string id) => AccountStore.Open(Store.Folder, NullLogger.Instance).Get(id)!;

    public void Dispose() => m_folder.Dispose();
}
