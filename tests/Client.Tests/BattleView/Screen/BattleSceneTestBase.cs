using Client.App.Config;
using Client.App.Scenes;
using Client.App.Tasks;
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Tests.Server;
using Sandbox.World.MasterData;

namespace Client.Tests.BattleView.Screen;

/// <summary>
/// A new player signed in to the sandbox on the sample world's tables and bundles, who enters a
/// quest the way the lobby does ("EnterBattle", then the battle scene), so the battle plays on
/// the real battle screen.
/// </summary>
public abstract class BattleSceneTestBase : SandboxAccountTestBase
{
    protected static readonly IReadOnlyList<TableFile> Tables = SampleMasterData.Build(MasterDataSize.Sample);

    protected BattleSceneTestBase(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.LoadAll();
        MasterDataManager.instance.SetupFromTexts(Tables.ToDictionary(t => t.Name, t => t.Json));
        SignIn();
        CreateAvatar("Fighter");
        Refresh("UserData", "Card", "Item", "Team", "PlayLog", "BattleProgress");
        CoRoutineHub.GetInstance();
        GameScenes.RegisterAll(Host.Runtime);
    }

    protected static TurnBaseBattleController Controller => TurnBaseBattleController.Instance!;

    protected static TurnBaseBattleUI Screen => (TurnBaseBattleUI)Controller.turnBaseBattleUI!;

    /// <summary>
    /// Enters a quest of the sample chapter (or another map) as the lobby's go action does and waits
    /// until its first wave stands on the field; <paramref name="auto"/> sets the battle's auto mode first.
    /// </summary>
    protected TurnBaseBattleUI Enter(int quest = 1, bool auto = true, int area = SampleIds.MainArea, string? mapFile = null, string? mapName = null)
    {
        BattleMapData.GetInstance().SetDataInfo(Tables.First(t => t.Name == (mapFile ?? SampleMasterData.MapFile)).Json);
        BattleMapData.GetInstance().markMapName = mapName ?? SampleIds.MainMap;
        ClientConfig.Set(TurnBaseBattleController.AutoModeKey, auto);
        // The lobby's go action; these battles start without the lobby's scene, so a bare lobby sends it.
        (LobbyMode.instance ?? new Engine.Core.GameObject("lobby").AddComponent<LobbyMode>()).EnterBattleInit(area, quest, BATTLE_TYPE.NORMAL, null, null);
        Driver.Until("the battle's first wave stands on the field",
            () => TurnBaseBattleController.Instance is { } c && c.turnBaseBattleUI is TurnBaseBattleUI && Client.Battle.View.UIBattleUnit.List.Count > 0, 30f);
        return Screen;
    }

    /// <summary>Taps through the settlement screen, then closes it, until the lobby is back.</summary>
    protected void LeaveTheSettlement() =>
        Driver.TapUntil("the settlement is left for the lobby",
            () => Engine.UI.ScreenLocator.Button(Client.BattleView.UIBattleRes.CloseButtonID) ?? Engine.UI.ScreenLocator.Button(Client.BattleView.UIBattleRes.TapButtonID),
            () => LobbyMode.instance is not null, 60f);

    /// <summary>Plays on until the battle has a result.</summary>
    protected void PlayToTheEnd(float seconds = 600f) =>
        Driver.Until("the battle has ended", () => BattleDataCache.result != BATTLE_RESULT.NONE, seconds);
}
