using Client.Battle;
using Client.BattleView;
using Client.Tests.Server;

namespace Client.Tests.BattleView.Screen;

/// <summary>A quest won on the battle screen against the sandbox: the settlement shows what the player and the members gained.</summary>
public sealed class BattleExperienceTests : BattleSceneTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public BattleExperienceTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    [Fact]
    public void A_won_quest_shows_the_members_gains_on_the_settlement_and_the_player_keeps_the_experience()
    {
        var before = Data.myProfile!.experience;
        var screen = Enter();
        PlayToTheEnd();
        Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result);
        UIBattleRes? Settlement() => screen.GetTurnPanelParent()?.gameObject.GetComponentsInChildren<UIBattleRes>(includeInactive: true).SingleOrDefault();
        Driver.Until("the settlement's members show", () => Settlement()?.cardList.Any(c => c is not null && c.gameObject.activeSelf) == true, 60f);

        var members = Settlement()!.cardList.Where(c => c is not null && c.gameObject.activeSelf).ToList();
        // Quest 1 of the chapter gives each member 50 and the player 40.
        Assert.All(members, c => Assert.Equal(50, c!.addExp));

        LeaveTheSettlement();
        Refresh("UserData");
        Assert.Equal(before + 40, Data.myProfile!.experience);
    }
}
