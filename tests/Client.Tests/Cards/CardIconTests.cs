/*
 * Checks what a UICard puts on its labels, sprites, bars and gain animations for given cards and
 * master data. xUnit builds a new instance for each test, so the constructor reloads the sample
 * tables and assembles a fresh icon from bare widgets. A test then sets the icon's inputs, calls
 * Setup or a narrower method, and reads the widgets back. Some tests also write to process-wide
 * state, namely the card table, the team editor host, the current battle and the player's card
 * list, so what one leaves there can reach the next.
 */
using Client.Battle;
using Client.Cards;
using Client.MasterData;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Widgets;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>The card icon on the sample world's cards, experience curves and bond configuration.</summary>
// Replaces hooks of the game's wiring, which every game of the process reaches through.
[Collection(ProcessStateCollection.Name)]
public sealed class CardIconTests : ClientTestBase
{
    /// <summary>
    /// Built once for the class, because generating the sample is independent of any test; only the
    /// loading is repeated per instance.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private readonly UICard _icon;
    private readonly CardData.Information _row;

    public CardIconTests()
    {
        // The tables have to be loaded before the row lookup at the end of this constructor, and
        // before anything on the icon reads master data.
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        SetCaptions(UICard.LeaderCaption, "Leader", UICard.TeammateCaption, "Member {0}", UICard.HeroCaption, "Hero {0}");
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var go = UITools.AddChild(root, "Icon");
        // The icon's parts are assigned by hand, as no prefab supplies them. clickContainer is
        // left unset, which the tutorial test relies on.
        _icon = go.AddComponent<UICard>();
        _icon.levelLabel = UITools.AddWidget<UILabel>(go, "Level");
        _icon.correctTeamHint = UITools.AddWidget<UILabel>(go, "Team");
        _icon.waveLabel = UITools.AddWidget<UILabel>(go, "Wave");
        _icon.elemS = UITools.AddWidget<UISprite>(go, "ElemS");
        _icon.elemB = UITools.AddWidget<UISprite>(go, "ElemB");
        _icon.jobS = UITools.AddWidget<UISprite>(go, "JobS");
        var bar = UITools.AddWidget<UISprite>(go, "Bar");
        _icon.expBar = bar.gameObject.AddComponent<UIProgressBar>();
        _icon.ExpAdder = UITools.AddChild(go, "ExpAdder").AddComponent<ExpAnimation>();
        _icon.AttributeKizunaAdder = UITools.AddChild(go, "KizunaAdder").AddComponent<ExpAnimation>();
        _icon.notOwnHint = UITools.AddChild(go, "NotOwn");
        // Exactly two labels: the memory card test depends on the third matching stat finding no
        // room.
        _icon.abilityList = [UITools.AddWidget<UILabel>(go, "A0"), UITools.AddWidget<UILabel>(go, "A1")];
        _row = CardData.GetInstance().GetDataInfo(SampleIds.Card(2))!;
    }

    /// <summary>
    /// Every card made here has the id "a1" and the master id of _row, so two calls give distinct
    /// objects that stand for the same card. The team and ownership tests match on that.
    /// </summary>
    private Card Card(int level, int kizuna = 0)
    {
        var card = new Card("a1", _row.id, _row.rare, 0, 0, (int)CardData.Type.Unit) { attribute = new() { ["kizuna"] = kizuna } };
        card.SetLevel(level, _row);
        return card;
    }

    [Fact]
    public void An_icon_without_a_card_shows_the_maximum_level_at_the_highest_rarity_and_an_empty_bar()
    {
        _icon.id = _row.id;

        Assert.True(_icon.Setup(""));

        // The expected level comes from a throwaway card raised to rareMax, since the icon has
        // only a master id and no card to read a rarity from.
        var preview = new Card { id = _row.id, rare = _row.rareMax };
        Assert.Equal(CardData.GetMaxLevel(preview, false).ToString(System.Globalization.CultureInfo.InvariantCulture), _icon.levelLabel!.text);
        Assert.NotEqual(CardData.GetMaxLevel(new Card { id = _row.id, rare = _row.rare }, false), CardData.GetMaxLevel(preview, false) + 1);
        Assert.Equal(0f, _icon.expBar!.value);
        Assert.Equal(("1", "C1", "c1"), (_icon.elemS!.spriteName, _icon.elemB!.spriteName, _icon.jobS!.spriteName));
        Assert.False(_icon.waveLabel!.gameObject.activeSelf);
    }

    [Fact]
    public void A_bound_card_fills_its_bar_within_its_level_and_a_level_off_the_curve_shows_it_full()
    {
        var card = Card(3);
        var curves = ExpCurveData.GetInstance();
        // Level 3 spans the total experience from the level 2 entry to the level 3 entry. With
        // totals of 100 and 201, the card would get 100 + 50 = 150 and the bar 50/101, about
        // 0.495. That rounding is why the fraction is computed below instead of being written as
        // 0.5.
        var (lo, hi) = (curves.GetTotalExpByLevel(2, _row.expCurve), curves.GetTotalExpByLevel(3, _row.expCurve));
        card.experience = lo + ((hi - lo) / 2);

        _icon.Setup(0, card, null, null, "");
        Assert.Equal("3", _icon.levelLabel!.text);
        Assert.Equal((float)(card.experience - lo) / (hi - lo), _icon.expBar!.value, 3);

        // A clone is changed and put in the table under the same id, so the icon's lookup meets
        // curve 99 while _row keeps its real curve.
        var offCurve = (CardData.Information)_row.Clone();
        offCurve.expCurve = 99;
        CardData.GetInstance().GetTable()[_row.id] = offCurve;
        _icon.Setup(0, card, null, null, "");
        Assert.Equal(1f, _icon.expBar!.value);
    }

    [Theory]
    [InlineData(-1, "", false)]
    [InlineData(0, "Leader", true)]
    [InlineData(2, "Member 2", true)]
    [InlineData(4, "Member 4", true)]
    public void The_team_hint_names_the_leader_or_the_teammate_by_index(int index, string text, bool shown)
    {
        // The expected texts hold only with this switch off; a hero caption is registered too, and
        // would be a different wording.
        Assert.False(Client.App.Config.ProjectConfig.HERO);

        _icon.UpdateCorrectTeamHint(index);

        Assert.Equal((text, shown), (_icon.correctTeamHint!.text, _icon.correctTeamHint.gameObject.activeSelf));
    }

    [Fact]
    public void The_team_hint_is_the_cards_place_in_the_edited_team_and_none_outside_it_or_without_an_editor()
    {
        var card = Card(1);
        _icon.Setup(0, card, null, null, "");
        Assert.False(_icon.correctTeamHint!.gameObject.activeSelf);
        // "a1" sits at index 1, hence "Member 1" below. The same editor object stays registered
        // while its list is swapped, so the second refresh has to read the members anew.
        var editor = new Editor { EditedMembers = ["x", "a1", ""] };
        try
        {
            UITeamEditorHost.Register(() => editor);
            _icon.RefreshUI("");
            Assert.Equal("Member 1", _icon.correctTeamHint.text);
            editor.EditedMembers = ["x"];
            _icon.RefreshUI("");
            Assert.False(_icon.correctTeamHint.gameObject.activeSelf);
        }
        finally
        {
            // The registration outlives the test, so it is put back to "no editor" even when an
            // assertion fails.
            UITeamEditorHost.Register(() => null);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gains_run_from_the_value_before_to_the_value_after_whether_or_not_the_card_holds_them_yet(bool inBattle)
    {
        const int gain = 40;
        const int bondGain = 7;
        var before = Card(2, kizuna: 20);
        var after = Card(2, kizuna: 20 + bondGain);
        after.experience = before.experience + gain;
        // Outside battle the bound card already holds the gains; in battle it does not, and the
        // icon must add them. Both cases have to end alike: for the bond, nowExp 27 and addExp 7,
        // so the animation starts from 20.
        var bound = inBattle ? before : after;
        if (inBattle)
        {
            // The battle scene's settlement shows the cards as they were before the reply merged.
            TurnBaseBattleController.Instance = new GameObject("battle").AddComponent<TurnBaseBattleController>();
        }

        _icon.SetExpAdder(gain);
        _icon.SetAttributeAdder(UICard.KizunaKey, bondGain);
        _icon.Setup(0, bound, null, null, "");

        Assert.Equal((after.experience, gain), (_icon.ExpAdder!.nowExp, _icon.ExpAdder.addExp));
        // The starting level is the one before the gain, even when the bound card already includes
        // it.
        Assert.Equal(before.GetLevel(_row), _icon.ExpAdder.originLevel);
        // The bond is never lowered by the experience gain.
        Assert.Equal((20 + bondGain, bondGain), (_icon.AttributeKizunaAdder!.nowExp, _icon.AttributeKizunaAdder.addExp));
        Assert.Equal((CharaProfile.kizuna_curve, CharaProfile.kizuna_max), (_icon.AttributeKizunaAdder.expCurve, _icon.AttributeKizunaAdder.maxLevel));
        Assert.True(_icon.ExpAdder.gameObject.activeSelf && _icon.AttributeKizunaAdder.gameObject.activeSelf);
        TurnBaseBattleController.Instance = null;
    }

    [Fact]
    public void A_gain_set_on_an_icon_without_its_animation_keeps_the_previous_one_and_recycling_keeps_the_card()
    {
        _icon.SetExpAdder(5);
        _icon.ExpAdder = null;
        // With no animation to feed, the call is ignored and addExp stays at 5.
        _icon.SetExpAdder(9);
        Assert.Equal(5, _icon.addExp);

        var card = Card(1);
        _icon.Setup(0, card, null, null, "");
        _icon.ResetAllData();
        Assert.Same(card, _icon.thisCard);
        _icon.OriginResetAllData();
        Assert.Null(_icon.thisCard);
    }

    [Fact]
    public void During_a_tutorial_an_icon_without_a_click_button_id_registers_its_own_button_under_the_cards_id()
    {
        // The button is only added beneath the icon, not assigned, so Setup has to find it itself.
        var button = UITools.AddWidget<UISprite>(_icon.gameObject, "Face").gameObject.AddComponent<UIButton>();
        var tutorial = Lobby.Tutorials.Start(Host, "wait_for_the_card");
        Assert.True(Client.Lobby.Tutorials.TutorialSystem.InTutorial);

        _icon.Setup(0, Card(1), null, null, "");

        Assert.Same(button, _icon.clickContainer);
        Assert.Equal(UICard.TutorialIDPrefix + _row.id, button.buttonID);
        EngineObject.Destroy(tutorial.gameObject);
    }

    [Fact]
    public void The_reset_look_clears_the_cards_parts()
    {
        _icon.Setup(0, Card(1), null, null, "");
        // Gives the label something to lose, so the empty text checked below proves it was
        // cleared.
        _icon.abilityList[0].text = "x";

        _icon.ResetUI("");

        Assert.Equal(("dfs", "sd"), (_icon.elemS!.spriteName, _icon.elemB!.spriteName));
        Assert.False(_icon.levelLabel!.gameObject.activeSelf);
        Assert.False(_icon.jobS!.gameObject.activeSelf);
        Assert.Equal(0f, _icon.expBar!.value);
        Assert.Equal("", _icon.abilityList[0].text);
        Assert.Equal((0, 0, 1), (_icon.ExpAdder!.nowExp, _icon.ExpAdder.addExp, _icon.ExpAdder.maxLevel));
    }

    [Fact]
    public void The_wave_badge_and_the_not_owned_mark()
    {
        _icon.SetWave(true, 2);
        Assert.Equal(("2", true), (_icon.waveLabel!.text, _icon.waveLabel.gameObject.activeSelf));
        _icon.SetWave(false, 1);
        Assert.False(_icon.waveLabel.gameObject.activeSelf);

        _icon.SetupOwnState(false);
        Assert.True(_icon.notOwnHint!.activeSelf);
        _icon.checkOwnThisCard = true;
        ClientData.instance.myCards = [Card(1)];
        _icon.Setup(0, new Card("other", SampleIds.Card(3), 1, 0, 0, 0), null, null, "");
        Assert.True(_icon.notOwnHint.activeSelf);
        // A new object equal in ids to the owned one, so ownership cannot rest on object identity.
        _icon.Setup(0, Card(1), null, null, "");
        Assert.False(_icon.notOwnHint.activeSelf);
    }

    [Fact]
    public void The_memory_card_lines_take_the_positive_stats_named_in_order_and_stop_when_the_labels_run_out()
    {
        var stats = new AbilityStatus.ForInt { hp = 100, atk = 0, def = 30, mag = 5 };

        // The keys are taken in order: ATK is 0 and is skipped, LUCK has no value in these stats,
        // HP and DEF fill the two labels, and MAG, though positive, is dropped.
        _icon.SetMemoryCardAbility(new() { ["ATK"] = "", ["LUCK"] = "", ["HP"] = "", ["DEF"] = "", ["MAG"] = "" }, stats);

        Assert.Equal(["HP：\n100", "DEF：\n30"], _icon.abilityList.Select(l => l.text));
    }

    private sealed class Editor : ITeamEditor
    {
        public IReadOnlyList<string>? EditedMembers { get; set; }
    }
}
