/*
 * Checks what a skill row shows when it is set up for a card, and what the buff list panel makes
 * of a list of buff ids. The constructor loads the sample tables, builds a bare row and picks the
 * card that many tests use. A test then calls the Setup helper, which hands the row a card, a
 * skill and its learning conditions, and reads the row's public parts; clicks come back through a
 * callback into _clicks. xUnit makes a new instance for each test case, so row and clicks start
 * fresh.
 */
using Client.App.Bundles;
using Client.App.Tasks;
using Client.Cards;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>The skill row and the buff list panel on the sample world's skills, buffs and tags.</summary>
public sealed class SkillInfoRowTests : ClientTestBase
{
    /// <summary>
    /// Built once for the class; the constructor hands its JSON text to the manager again for each
    /// test case.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private readonly UISkillInfo _row;
    private readonly CardData.Information _skilled;
    private readonly List<(int level, int shown)> _clicks = [];

    /// <summary>
    /// The tables must be loaded before the last line, which looks the card up in them.
    /// </summary>
    public SkillInfoRowTests()
    {
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        CoRoutineHub.GetInstance();
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        _row = SkillInfoLayout.Row(new UIBuilder(root), root, "Row", null);
        _skilled = CardData.GetInstance().GetDataInfo(SampleIds.Card(ProfileRows.SkilledCard))!;
    }

    /// <summary>
    /// The attribute map starts empty so that a test can add skill levels under "skill@" plus the
    /// skill id. A skill without such an entry counts as level 0.
    /// </summary>
    private static Card Card(CardData.Information row, int limit = 0, int level = 1)
    {
        var card = new Card("card", row.id, row.rare, limit, 0, (int)CardData.Type.Unit) { attribute = [] };
        card.SetLevel(level, row);
        return card;
    }

    /// <summary>
    /// The fixed position 3 becomes the row's object name "0003". The learning conditions default
    /// to level 1 and break 0, which a plain card meets, so a test names only the condition it is
    /// about.
    /// </summary>
    private void Setup(Card card, CardData.Information row, int skill, int learnLV = 1, int learnBreak = 0, bool isUseMyCards = true, bool withCallback = true, int origin = 0) =>
        _row.Setup(null, card, row, new CardData.CardSkillLimited(skill, learnLV, learnBreak), 3, isUseMyCards, withCallback ? (a, b) => _clicks.Add((a, b)) : null, origin);

    private static string Caption(string key, string param) => Client.App.Text.Caption.Get(key, param);

    /// <summary>
    /// Both skills get a stored level: 2 for the base, 4 for the replacement. The row has to take
    /// the 2, and its label counts from one, so it reads Lv.3; Lv.5 would mean that the
    /// replacement's own entry was used.
    /// </summary>
    [Fact]
    public void A_limit_break_replacement_keeps_the_base_skills_level_and_a_click_reports_the_base_and_the_shown_skill()
    {
        var row = CardData.GetInstance().GetDataInfo(SampleIds.Card(1))!;
        var bonus = row.GetSkill1(4);
        // Guards the setup: if the fourth break did not swap the skill, both attribute keys below
        // would be the same and the test would prove nothing.
        Assert.NotEqual(row.skill1, bonus);
        var card = Card(row, limit: 4);
        card.attribute!["skill@" + row.skill1] = 2;
        card.attribute["skill@" + bonus] = 4;

        Setup(card, row, bonus, origin: row.skill1);
        _row.ClkSkill();

        Assert.Equal(2, _row.level);
        Assert.Equal("Lv.3", _row.levelLabel!.text);
        Assert.Equal([(row.skill1, bonus)], _clicks);
        Assert.Equal("0003", _row.gameObject.name);
    }

    /// <summary>
    /// Neither card has a stored skill level, so both skills start from 0. Starfall's level 0 reads
    /// Lv.1 and its cap of 5 reads 6, since both labels count from one.
    /// </summary>
    [Fact]
    public void A_skill_with_cap_0_at_level_0_shows_no_level_and_a_cap_shows_from_one()
    {
        Setup(Card(_skilled), _skilled, ProfileRows.AwakenedHeart);
        Assert.False(_row.levelObject!.activeSelf);

        Setup(Card(_skilled), _skilled, ProfileRows.Starfall);
        Assert.True(_row.levelObject!.activeSelf);
        Assert.Equal(("Lv.1", "6"), (_row.levelLabel!.text, _row.levelMaxLabel!.text));
    }

    [Theory]
    [InlineData(true, "CD：3")]
    [InlineData(false, "3")]
    public void Range_and_cooldown_read_as_the_row_shows_them(bool showCDHint, string cd)
    {
        _row.showCDHint = showCDHint;
        Setup(Card(_skilled), _skilled, ProfileRows.Starfall);

        Assert.Equal("2～4", _row.rangeLabel!.text);
        Assert.Equal(cd, _row.cdLabel!.text);
        Assert.True(_row.cdLabel.gameObject.activeSelf);
        Assert.Equal(("30", "20"), (_row.mpCostLabel!.text, _row.spCostLabel!.text));
    }

    /// <summary>
    /// Hiding is checked on the label's object, not on its text. Bulwark's range has one value, so
    /// the row prints 1 and not a span such as 1～1.
    /// </summary>
    [Fact]
    public void A_passive_shows_no_magic_cost_a_skill_without_cooldown_hides_it_and_one_range_is_one_number()
    {
        Setup(Card(_skilled), _skilled, ProfileRows.Bulwark);
        Assert.False(_row.mpCostLabel!.gameObject.activeSelf);
        Assert.False(_row.cdLabel!.gameObject.activeSelf);
        Assert.Equal("1", _row.rangeLabel!.text);
    }

    /// <summary>
    /// The test's card has level 5 and limit 1, so level 20 and break 2 are out of reach. The third
    /// row asks for break 1, which the card has, yet expects a lock because the data is not the
    /// player's own. The kind is more than a label: its first letters choose the skill and the
    /// expected lock.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, string?, string?> Locks() => new()
    {
        // kind, learn level, learn break, own data, awakened, caption, its number
        { "level", 20, 0, true, false, UISkillInfo.LearnLevelCaption, "20" },
        { "break", 1, 2, true, false, UISkillInfo.LearnBreakCaption, "2" },
        { "break of another player's card", 1, 1, false, false, UISkillInfo.LearnBreakCaption, "1" },
        { "awakening", 1, 0, true, false, UISkillInfo.LearnAwakenCaption, null },
        { "awakened", 1, 0, true, true, null, null },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void The_lock_reason_names_what_the_card_lacks(string kind, int learnLV, int learnBreak, bool isUseMyCards, bool awakened, string? caption, string? number)
    {
        var card = Card(_skilled, limit: 1, level: 5);
        // Qualified in full because the helper method Card hides the record type in an expression.
        card.extraQualify = new() { [Client.Server.Records.Card.QualifyKey.awaken] = awakened };
        var skill = kind.StartsWith("awaken", StringComparison.Ordinal) ? ProfileRows.AwakenedHeart : ProfileRows.FirstOath;

        Setup(card, _skilled, skill, learnLV, learnBreak, isUseMyCards);

        var reason = _row.disableReasonLabel!;
        Assert.Equal(caption is not null, reason.gameObject.activeSelf);
        if (caption is not null)
        {
            Assert.Equal(number is null ? Client.App.Text.Caption.Get(caption) : Caption(caption, number), reason.text);
            Assert.False(string.IsNullOrEmpty(reason.text));
        }
        // Only the level and break reasons go with isLocked; the awakening row shows a reason
        // while isLocked stays false.
        Assert.Equal(kind.StartsWith("level", StringComparison.Ordinal) || kind.StartsWith("break", StringComparison.Ordinal), _row.isLocked);
    }

    /// <summary>
    /// Bulwark is made the special awakening passive on a clone, so the record in the table is left
    /// alone.
    /// </summary>
    [Fact]
    public void The_special_awakening_passive_asks_for_the_special_awakening()
    {
        var row = (CardData.Information)_skilled.Clone();
        row.awakenSP_pskill = ProfileRows.Bulwark;

        Setup(Card(row), row, ProfileRows.Bulwark);

        Assert.Equal(Client.App.Text.Caption.Get(UISkillInfo.LearnAwakenSPCaption), _row.disableReasonLabel!.text);
    }

    public static TheoryData<string, int> Kinds() => new()
    {
        { UISkillInfo.UltimateCaption, 0 },
        { UISkillInfo.SpUltimateCaption, ProfileRows.Starfall },
        { UISkillInfo.PassiveCaption, -1 },
        { UISkillInfo.AwakenPassiveCaption, ProfileRows.AwakenedHeart },
        { UISkillInfo.ClassSkillCaption, ProfileRows.Hymn },
        { UISkillInfo.SupportSkillCaption, ProfileRows.Rally },
        { UISkillInfo.SupportPassiveCaption, ProfileRows.Bulwark },
        { UISkillInfo.SkillCaption, ProfileRows.GuardStance },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_kind_is_the_first_that_matches(string caption, int skill)
    {
        // 0 and -1 stand for the card's own ultimate and passive, whose ids the sample size decides.
        var id = skill == 0 ? _skilled.ultimate : skill == -1 ? _skilled.pskill : skill;

        Setup(Card(_skilled), _skilled, id);

        Assert.Equal(Client.App.Text.Caption.Get(caption), _row.hintLabel!.text);
        // Without this line the test would also pass if the lookup gave back the bare key on both
        // sides.
        Assert.NotEqual(caption, _row.hintLabel.text);
    }

    /// <summary>
    /// Level 5 is Starfall's cap, so the third row shows the button but disabled. In the last row
    /// the button is hidden and its enabled state is not checked.
    /// </summary>
    public static TheoryData<bool, bool, int, bool, bool> Upgrades() => new()
    {
        // another player's card, a callback, the level, shown, enabled
        { false, true, 0, true, true },
        { false, false, 0, true, false },
        { false, true, 5, true, false },
        { true, true, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void The_upgrade_is_offered_for_the_own_card_and_enabled_below_the_cap_with_a_callback(bool otherPlayer, bool withCallback, int level, bool shown, bool enabled)
    {
        CharaProfile.isOtherPlayerData = otherPlayer;
        var card = Card(_skilled);
        card.attribute!["skill@" + ProfileRows.Starfall] = level;

        Setup(card, _skilled, ProfileRows.Starfall, withCallback: withCallback);
        _row.ClkSkill();

        Assert.Equal(shown, _row.upgradeBtn!.gameObject.activeSelf);
        if (shown)
        {
            Assert.Equal(enabled, _row.upgradeBtn.isEnabled);
        }
        Assert.Equal(UISkillInfo.UpgradeIDPrefix + ProfileRows.Starfall, _row.upgradeBtn.buttonID);
        // A click does not depend on the upgrade being possible: the row at the cap reports one
        // too.
        Assert.Equal(otherPlayer || !withCallback ? 0 : 1, _clicks.Count);
    }

    /// <summary>
    /// Both skills run on the same row, so the second half also shows that a button switched on by
    /// the first skill goes off again.
    /// </summary>
    [Fact]
    public void The_buffs_are_listed_once_without_the_invisible_ones_and_only_invisible_buffs_give_no_button()
    {
        Setup(Card(_skilled), _skilled, ProfileRows.GuardStance);
        Assert.Equal([ProfileRows.LastingBuff], _row.GetInfoBuffIds());
        Assert.True(_row.buffListBtn!.activeSelf);

        Setup(Card(_skilled), _skilled, ProfileRows.AwakenedHeart);
        Assert.Empty(_row.GetInfoBuffIds());
        Assert.False(_row.buffListBtn!.activeSelf);
    }

    [Fact]
    public void Only_the_skills_visible_tags_are_shown_under_their_names()
    {
        Setup(Card(_skilled), _skilled, ProfileRows.GuardStance);

        var guard = TagData.GetInstance().GetDataInfo(ProfileRows.GuardTag)!.GetName();
        Assert.Equal([guard], _row.tagList.Where(t => t.activeSelf).Select(t => t.GetComponent<Engine.UI.Text.UILabel>()!.text));
        Assert.False(_row.tagPrefab!.gameObject.activeSelf);

        // tagList is counted here with inactive entries included, so a tag left over from
        // GuardStance would raise the count above one.
        Setup(Card(_skilled), _skilled, ProfileRows.Hymn);
        Host.Step();
        Assert.Single(_row.tagList);
    }

    [Fact]
    public void A_skill_without_a_record_hides_the_row()
    {
        Setup(Card(_skilled), _skilled, SampleIds.Skill(8999));

        Assert.False(_row.gameObject.activeSelf);
    }

    [Fact]
    public void The_buff_list_shows_each_visible_buff_once_with_lasting_turns_as_for_good_and_hides_without_one()
    {
        var template = PrefabTemplates.TemplateOf(CardScreens.BuffList.Descriptor()!)!;
        var root = UITools.CreateRoot("Buff Root", 640, 1136).gameObject;
        var panel = EngineObject.Instantiate(template, root.transform).GetComponent<UIBuffListPanel>()!;
        var ember = SampleIds.Buff(5);

        // Five ids give two rows: the hidden buff, the repeated LastingBuff and the id without a
        // record drop out. The rows keep the order of the input and are named from 000000 upwards.
        panel.ShowBuffs([ProfileRows.LastingBuff, ProfileRows.HiddenBuff, ember, ProfileRows.LastingBuff, SampleIds.Buff(8999)]);

        Assert.True(panel.gameObject.activeSelf);
        var rows = panel.listObjs.Select(o => o.GetComponent<Client.UI.Icons.UIBuffInfo>()!).ToList();
        Assert.Equal(["000000", "000001"], panel.listObjs.Select(o => o.name));
        Assert.Equal(["∞", "2"], rows.Select(r => r.Trun!.text));
        Assert.Equal(BuffData.GetInstance().GetDataInfo(ProfileRows.LastingBuff)!.GetName(null), rows[0].BuffName!.text);
        Assert.Equal(UIBuffListPanel.NameColour, rows[0].BuffName!.color);
        Assert.All(rows, r => Assert.False(r.Stack!.gameObject.activeSelf));

        panel.ShowBuffs([ProfileRows.HiddenBuff]);
        Host.Step();

        Assert.False(panel.gameObject.activeSelf);
        Assert.Empty(panel.listObjs);
    }
}
