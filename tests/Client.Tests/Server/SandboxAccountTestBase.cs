using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;

namespace Client.Tests.Server;

/// <summary>A client signed in to the sandbox's account server through the real exchange, as the title signs in.</summary>
public abstract class SandboxAccountTestBase : ExchangeTestBase
{
    protected SandboxAccountTestBase(GameSandbox sandbox)
    {
        Fixture = sandbox;
        sandbox.Reset();
        PointAt(sandbox.Server.Port);
        ClientConfig.Set("lastUpdate_announcement", ServerUtil.serverTime.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture));
    }

    protected GameSandbox Fixture { get; }

    protected static ClientData Data => ClientData.instance;

    protected ServerResponseObject Run(Action<ServerAPI.callback_sro> command)
    {
        ServerResponseObject? outcome = null;
        command(sro => outcome = sro);
        Until(() => outcome is not null, "the command calls back");
        return outcome!;
    }

    protected static T Reply<T>(ServerResponseObject outcome)
    {
        Assert.False(outcome.IsFailed, outcome.Result);
        return MasterDataJson.Read<T>(outcome.Result)!;
    }

    /// <summary>Signs in with the cached identity (a new one for this device when none is cached) and keeps what the title keeps.</summary>
    protected APIData.LoginResult SignIn()
    {
        if (Data.myLocalDataCache is null)
        {
            Data.UpdateLocalDataCache("", "", "");
        }
        var result = Reply<APIData.LoginResult>(Run(cb => ServerAPI.Login("", cb)));
        if (result.errorCode >= 0)
        {
            var identity = result.userDataCache!;
            Data.UpdateLocalDataCache(identity.seqID, identity.publicID, identity.deviceID);
            Data.myProfile = result.avatarData;
        }
        return result;
    }

    protected APIData.LoginResult CreateAvatar(string name = "Ann") => Reply<APIData.LoginResult>(Run(cb => ServerAPI.CreateAvatar(
        new() { ["birthMonth"] = 3, ["birthDay"] = 5, ["gender"] = 0, ["hairID"] = 1, ["faceID"] = 1 }, name, cb)));

    protected void Refresh(params string[] collections)
    {
        var done = false;
        ServerAPI.GetUserData([.. collections], false, false, () => done = true);
        Until(() => done, "the refresh calls back");
    }

    private int m_purchaseKeys;

    /// <summary>Buys a catalogue product as the card does: a new key through the pre-check, then the purchase with it.</summary>
    protected ServerResponseObject BuyProduct(int id, int quantity = 1)
    {
        var verify = id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + (++m_purchaseKeys).ToString(System.Globalization.CultureInfo.InvariantCulture) + "000";
        Merge(Run(cb => ServerAPI.CashierPreCheck(verify, cb)));
        return Run(cb => ServerAPI.CashierForNotRealMoney(verify, cb, quantity));
    }

    /// <summary>Merges a command's reply, failing the test when the merge reports a failure.</summary>
    protected static void Merge(ServerResponseObject outcome) =>
        ServerAPI.ProcessUpdateUserData(outcome, false, (isFailed, code, text, _) => Assert.False(isFailed, code + " " + text));

    // Blocking keeps the test on the logic thread the game runs on; the sandbox does not need this thread to start.
    protected void RestartSandbox() => Fixture.RestartAsync().GetAwaiter().GetResult();

    protected JsonObject Document => Fixture.Server.Accounts.Get(Data.myLocalDataCache!.seqID)!;

    /// <summary>Restarts the sandbox on its data folder and signs in again, with the cached identity and a fresh store.</summary>
    protected void RestartAndSignIn()
    {
        RestartSandbox();
        PointAt(Fixture.Server.Port);
        var cache = Data.myLocalDataCache;
        ClientData.Reset();
        Data.myLocalDataCache = cache;
        SignIn();
    }
}
