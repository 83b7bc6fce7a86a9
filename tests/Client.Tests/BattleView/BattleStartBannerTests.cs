using Client.App.Bundles;
using Client.Battle.View;
using Client.BattleView;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.BattleView;

/// <summary>The versus banner of battles of several as its catalogue entry builds it: its name, the marks, both sides, and its own close.</summary>
public sealed class BattleStartBannerTests : ClientTestBase
{
    private const int Owned = 9001;

    private readonly BattleStartBanner _banner;

    public BattleStartBannerTests()
    {
        CardData.GetInstance().SetRows([new() { id = Owned, cardType = (int)CardData.Type.Unit }]);
        var template = PrefabTemplates.TemplateOf(BattleViewScreens.BattleStartGVG.Descriptor()!)!;
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        _banner = EngineObject.Instantiate(template, root.transform).GetComponent<BattleStartBanner>()!;
        _banner.gameObject.SetActive(false);
        Host.Step();
    }

    private static PlayerData Player(string uid, string guild, params string[] owned) => new()
    {
        profile = new UserInfo { UID = uid, name = uid, knightName = guild },
        cards = [.. owned.Select(a => new Card(a, Owned, 1, 0, 0, (int)CardData.Type.Unit))],
    };

    public static TheoryData<int[], string> Marks => new()
    {
        { [1, 2, 0], "O X -" },
        { [1, 7, 2], "O  X" },
        { [], "" },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_marks_of_the_battles_fought_are_blank_separated_and_an_unknown_state_adds_only_its_blank(int[] states, string marks) =>
        Assert.Equal(marks, UIBattleStart.ResultMarks(states));

    [Fact]
    public void A_battle_of_several_shows_its_name_marks_and_each_sides_owned_figures_and_closes_itself()
    {
        var left = Player("me", "Blue Order", "a1");
        var right = Player("them", "Red Order", "b1");

        // The left side names a card it owns and one it does not; the right side has no ids for battle 0.
        _banner.SetupGVG(left, new() { [0] = ["a1", "zz"] }, right, new() { [1] = ["b1"] }, 0, [1, 2, 0]);

        Assert.True(_banner.gameObject.activeSelf);
        Assert.Equal(("BATTLE 1", "O X -"), (_banner.GVGCaption!.text, _banner.GVGCaptionInfo!.text));
        Assert.Equal(("Blue Order", "Red Order"), (_banner.GVGBlueGuildNameCaption!.text, _banner.GVGRedGuildNameCaption!.text));
        Assert.Equal([true, false], _banner.GVGBlueSkela.Select(s => s!.gameObject.activeSelf));
        Assert.All(_banner.GVGRedSkela, s => Assert.False(s!.gameObject.activeSelf));
        Assert.True(_banner.player_right!.gameObject.activeSelf);
        Assert.False(_banner.player_right.cardIcon!.gameObject.activeSelf);
        Assert.True(_banner.player_left!.cardIcon!.gameObject.activeSelf);

        // The battle waits for the banner to go: it goes by itself after its presentation.
        Host.RunFor(BattleStartBanner.Duration + 0.2f);

        Assert.False(_banner);
    }
}
