using Client.App.Config;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Tests.UI.Icons;
using Client.UI.Icons;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The lobby's reveal of received rewards on the sample world's reveal templates: the order and
/// template of each reveal, a duplicate card shown with its fragments, the skip, and the rewards
/// that cannot be revealed.
/// </summary>
public sealed class RewardRevealSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private readonly List<string> _ended = [];

    public RewardRevealSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private IEnumerable<Gacha> Reveals => Lobby.GetRootTransform().gameObject.GetComponentsInChildren<Gacha>(includeInactive: true);

    private Gacha? Shown => Reveals.SingleOrDefault(g => g.gameObject.activeSelf);

    private void Start(params Stuff[] rewards)
    {
        Lobby.gachaAnimateQueue.Clear();
        foreach (var reward in rewards)
        {
            Lobby.gachaAnimateQueue.Enqueue(reward);
        }
        Lobby.gachaAnimateEndCallback = () => _ended.Add("end");
        Lobby.TriggerGachaAnimate(false);
    }

    /// <summary>Each reveal shown, frame by frame, until the series has ended.</summary>
    private List<(string template, int id, int rare, int fragmentID, int amount)> Watch()
    {
        var seen = new List<(string, int, int, int, int)>();
        for (var frame = 0; frame < 20 && _ended.Count == 0; frame++)
        {
            if (Shown is { } g)
            {
                Assert.False(g.isGacha);
                Assert.Equal((90, 90), (g.panel_depth, g.sort_order));
                // The lobby names a screen's object by its bundle and asset.
                seen.Add((g.gameObject.name.Split('_', 2)[1], g.id, g.rare, g.fragmentID, g.amount));
            }
            Host.Step();
        }
        return seen;
    }

    [Fact]
    public void Each_reward_is_revealed_in_turn_on_its_kinds_template_and_the_end_runs_once()
    {
        var memory = CardRows.MemoryCardId(1);
        Start(new Stuff(SampleIds.Card(1), 1), new Stuff(SampleIds.Equip(1), 1), new Stuff(SampleIds.Gold, 500), new Stuff(memory, 1));

        var seen = Watch();

        var cards = CardData.GetInstance();
        Assert.Equal(
        [
            (ProjectConfig.CARD_ANIMATE_ASSET, SampleIds.Card(1), cards.GetDataInfo(SampleIds.Card(1))!.rare, 0, 1),
            (ProjectConfig.EQUIP_ANIMATE_ASSET, SampleIds.Equip(1), EquipmentData.GetInstance().GetDataInfo(SampleIds.Equip(1))!.rare, 0, 1),
            (ProjectConfig.ITEM_ANIMATE_ASSET, SampleIds.Gold, ItemData.GetInstance().GetDataInfo(SampleIds.Gold)!.rare, 0, 500),
            (ProjectConfig.MEMORYCARD_ANIMATE_ASSET, memory, cards.GetDataInfo(memory)!.rare, 0, 1),
        ], seen);
        Host.Step(5);
        Assert.Equal(["end"], _ended);
        Assert.Empty(Lobby.gachaAnimateQueue);
        Assert.Null(Shown);
    }

    [Fact]
    public void A_duplicate_card_turned_into_fragments_is_revealed_as_that_card_with_the_fragment_amount()
    {
        var card = CardData.GetInstance().GetDataInfo(SampleIds.Card(2))!;
        Assert.Equal(SampleIds.CardSoul(2), card.duplicateItemID);

        Start(new Stuff(SampleIds.CardSoul(2), 15) { originID = SampleIds.Card(2) });

        var seen = Assert.Single(Watch());
        Assert.Equal((ProjectConfig.CARD_ANIMATE_ASSET, SampleIds.Card(2), card.rare, SampleIds.CardSoul(2), 15), (seen.template, seen.id, seen.rare, seen.fragmentID, seen.amount));
        Assert.Equal(["end"], _ended);
    }

    [Fact]
    public void The_skip_ends_the_series_at_once_and_leaves_the_queue_as_it_was()
    {
        Lobby.gachaAnimateQueue.Clear();
        Lobby.gachaAnimateQueue.Enqueue(new Stuff(SampleIds.Card(1), 1));
        Lobby.gachaAnimateQueue.Enqueue(new Stuff(SampleIds.Gold, 5));
        Lobby.gachaAnimateEndCallback = () => _ended.Add("end");

        Lobby.TriggerGachaAnimate(true);

        Assert.Equal(["end"], _ended);
        Assert.Equal(2, Lobby.gachaAnimateQueue.Count);
        Assert.Null(Shown);
    }

    [Fact]
    public void The_reveals_skip_button_ends_the_series_without_revealing_the_rest()
    {
        Start(new Stuff(SampleIds.Card(1), 1), new Stuff(SampleIds.Gold, 5), new Stuff(SampleIds.Equip(1), 1));
        Driver.Check("the first reveal shows its skip", () => Shown is { skipBtnObj.activeSelf: true, id: var id } && id == SampleIds.Card(1));

        Driver.Step("skip", () => Shown!.SkipAll());
        Host.Step(5);

        Assert.Equal(["end"], _ended);
        Assert.Null(Shown);
        Assert.Equal(2, Lobby.gachaAnimateQueue.Count);
    }

    [Fact]
    public void Rewards_that_cannot_be_revealed_log_why_and_the_series_goes_on()
    {
        var missing = ItemData.GetInstance().GetDataInfo(SampleIds.EnhanceStone)!;
        (missing.animationBundle, missing.animationAsset) = ("prefab", "animate_nowhere");
        var unknown = SampleIds.Item(9999);

        Start(new Stuff(unknown, 1), new Stuff(SampleIds.EnhanceStone, 2), new Stuff(SampleIds.Gold, 7));

        var seen = Assert.Single(Watch());
        Assert.Equal((ProjectConfig.ITEM_ANIMATE_ASSET, SampleIds.Gold), (seen.template, seen.id));
        Assert.Equal(["end"], _ended);
        Assert.Contains("Cannot find info at: " + unknown.ToString(System.Globalization.CultureInfo.InvariantCulture), Warnings);
        Assert.Contains("Cannot find currectly card animate prefab.", Warnings);
    }

    [Fact]
    public void An_empty_queue_runs_the_end_at_once()
    {
        Start();
        Assert.Equal(["end"], _ended);
        Assert.Empty(Reveals);
    }
}
