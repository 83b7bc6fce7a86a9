/*
 * Reads table text into typed rows with MasterDataJson and writes it again, then compares the two
 * strings exactly. Comparing text rather than values makes key order, number spelling, nulls and
 * defaults part of the contract. Two inputs feed the same RoundTrip helper: handwritten rows in
 * which the shared stats all differ, and the rows of the generated sample world. RoundTrip picks
 * the row type from the file name, so the names in the theory data and in its switch have to
 * agree.
 */
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Sandbox.World.MasterData;

namespace Client.Tests.MasterData;

/// <summary>
/// The tables whose rows carry a stat block keep their file form: every key read is written back
/// under its own name, in its own place, with its own value.
/// </summary>
public class StatRowJsonTests
{
    // One row of each table with every stat set to a value of its own, as the table file spells it.
    private const string EquipmentRow = """
        {"rareMax":0,"id":0,"name":null,"info":null,"order":-1,"rare":0,"limit":0,"id_extraRequire1":0,"id_extraRequire2":0,"id_extraRequire3":0,"id_extraRequire4":0,"id_extraRequire5":0,"id_extraRequire6":0,"atlasName":null,"iconName":null,"textureBundle":null,"textureName":null,"borderAtlas":null,"borderName":null,"animationBundle":null,"animationAsset":null,"cardType":0,"tag":[],"type":0,"max_enhance":0,"refineType_enhance":0,"refineType_rare":0,"refineType_limit":0,"enhanceBonusRate":1,"max_enhanceBonus":0,"refineType_enhanceBonus":0,"abCurve_enhanceBonus":-1,"hp":1,"mp":2,"atk":3,"def":4,"agi":5,"mag":6,"mdef":7,"criRate":0.08,"criRateReduce":0.09,"criDamageRate":0.1,"criDamageRateReduce":0.11,"skillPowerRate":0.12,"skillPowerRateReduce":0.13,"damageReduceRate":0.14,"damageReduceRateReduce":0.15,"penetrationReduce":0.16,"criRateEnhanceBonusRate":0,"criRateReduceEnhanceBonusRate":0,"criDamageRateEnhanceBonusRate":0,"criDamageRateEnhanceBonusRateReduce":0,"skillPowerRateEnhanceBonusRate":0,"skillPowerRateReduceEnhanceBonusRate":0,"damageReduceRateEnhanceBonusRate":0,"damageReduceRateReduceEnhanceBonusRate":0,"penetrationReduceEnhanceBonusRate":0,"bundle3D_main":null,"asset3D_main":null,"bundle3D_sub":null,"asset3D_sub":null,"isKizunaEquip":false,"canSell":false,"regachaID_prefix":0,"regachaID_suffix":0,"refineType_regacha":null,"max_customize":0,"refineType_customize":0,"grade_customize":0,"curveAbility_customize":[]}
        """;

    /// <summary>
    /// The raw string literal drops the line breaks next to its quotes and the common indentation,
    /// leaving a single line of JSON. The stats run from hp 1 to mdef 7 and from criRate 0.08 to
    /// penetrationReduce 0.16, so two stats swapped on reading or writing would change the text.
    /// Here the block stands in the middle of the row, between paramA1 and atlasName_sec.
    /// </summary>
    private const string ItemRow = """
        {"rareMax":0,"id":0,"name":null,"info":null,"order":-1,"rare":0,"limit":0,"id_extraRequire1":0,"id_extraRequire2":0,"id_extraRequire3":0,"id_extraRequire4":0,"id_extraRequire5":0,"id_extraRequire6":0,"atlasName":null,"iconName":null,"textureBundle":null,"textureName":null,"borderAtlas":null,"borderName":null,"animationBundle":null,"animationAsset":null,"cardType":0,"isVisible":false,"needAsk":false,"showQuestAtSpeedAccess":false,"usage":0,"usage_extra":[],"maximum":0,"param1":0,"param2":0,"param3":0,"paramS1":null,"paramA1":null,"hp":1,"mp":2,"atk":3,"def":4,"agi":5,"mag":6,"mdef":7,"criRate":0.08,"criRateReduce":0.09,"criDamageRate":0.1,"criDamageRateReduce":0.11,"skillPowerRate":0.12,"skillPowerRateReduce":0.13,"damageReduceRate":0.14,"damageReduceRateReduce":0.15,"penetrationReduce":0.16,"atlasName_sec":null,"iconName_sec":null,"dateBegin":null,"dateEnd":null,"durationSec":0,"lobbyCgActive":false,"lobbyCgBundle":null,"lobbyCgAsset":null,"lobbyCgAnimation":null,"lobbyCgTransform":null,"cgTexture":null,"cgIsAdult":false,"transferCardID":0,"hasKizunaStory":false}
        """;

    /// <summary>
    /// The seven _min values stand between mdef and criRate, so the stat block is not contiguous in
    /// this table. They are negative mirrors of the plain stats (hp 1, hp_min −1), which exposes a
    /// mix-up between a stat and its minimum.
    /// </summary>
    private const string BuildRow = """
        {"rareMax":0,"id":0,"name":null,"info":null,"order":-1,"rare":0,"limit":0,"id_extraRequire1":0,"id_extraRequire2":0,"id_extraRequire3":0,"id_extraRequire4":0,"id_extraRequire5":0,"id_extraRequire6":0,"atlasName":null,"iconName":null,"textureBundle":null,"textureName":null,"borderAtlas":null,"borderName":null,"animationBundle":null,"animationAsset":null,"cardType":0,"buildFX":null,"conditionNumber":0,"buffID":[],"skillID":[],"group":-1,"grade":-1,"hp":1,"mp":2,"atk":3,"def":4,"agi":5,"mag":6,"mdef":7,"hp_min":-1,"mp_min":-2,"atk_min":-3,"def_min":-4,"agi_min":-5,"mag_min":-6,"mdef_min":-7,"criRate":0.08,"criRateReduce":0.09,"criDamageRate":0.1,"criDamageRateReduce":0.11,"skillPowerRate":0.12,"skillPowerRateReduce":0.13,"damageReduceRate":0.14,"damageReduceRateReduce":0.15,"penetrationReduce":0.16,"benefit":0}
        """;

    /// <summary>
    /// This table spreads the stats out: criRateReduce to penetrationReduce come before hp, while
    /// criRate comes only after fleeRate. A writer that put out the shared stats as one block would
    /// fail here. hp and mp are fractions, 0.5 and −0.25, so reading them as whole numbers would
    /// lose them. hitRate and fleeRate add two more distinct values.
    /// </summary>
    private const string BuffRow = """
        {"rareMax":0,"id":0,"name":null,"info":null,"order":-1,"rare":0,"limit":0,"id_extraRequire1":0,"id_extraRequire2":0,"id_extraRequire3":0,"id_extraRequire4":0,"id_extraRequire5":0,"id_extraRequire6":0,"atlasName":null,"iconName":null,"textureBundle":null,"textureName":null,"borderAtlas":null,"borderName":null,"animationBundle":null,"animationAsset":null,"cardType":0,"cond":0,"condHP":0,"condSkillTag":null,"turn":0,"damageADReduce":0,"damageAPReduce":0,"damageReduce":0,"healReduce":0,"criRateReduce":0.09,"criDamageRate":0.1,"criDamageRateReduce":0.11,"skillPowerRate":0.12,"skillPowerRateReduce":0.13,"damageReduceRate":0.14,"damageReduceRateReduce":0.15,"penetrationReduce":0.16,"damageBoost":0,"departureCond":0,"departureBuff":[],"departureCondSkills":[],"departureCounterSkill":0,"invisible":false,"rate":0,"numType":0,"triggerType":0,"groupTag":[],"giveTag":[],"triggerAction":0,"hp":0.5,"mp":-0.25,"maxHp":0,"atk":3,"def":4,"agi":5,"cri":0,"mag":6,"mdef":7,"mov":0,"hitRate":0.17,"fleeRate":0.18,"criRate":0.08,"criDamage":0,"counterRate":0,"drawHP":0,"drawMP":0,"counterRange":0,"guardNum":0,"comboRange":0,"range":0,"maxStack":0,"addWeight":0,"resistDamage":[],"resistBuf":[],"resistTag":[],"triggerBuff":[],"rateElem0":0,"rateElem1":0,"rateElem2":0,"learnPoint":0,"learnRefineType":0,"levelMax":0}
        """;

    /// <summary>
    /// Static, because the test framework creates a new test object for every case; the sample
    /// world is built once and only read afterwards.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_sample = SampleMasterData.Build(MasterDataSize.Sample);

    /// <summary>
    /// Each name must have the matching row type in RoundTrip. Its last arm takes any other name as
    /// a buff table, so a new table added here without its own arm would be read with the wrong
    /// type.
    /// </summary>
    public static TheoryData<string, string> Rows() => new()
    {
        { "Equipment.json", EquipmentRow },
        { "Item.json", ItemRow },
        { "Build.json", BuildRow },
        { "Buff.json", BuffRow },
    };

    /// <summary>
    /// Passes names only; the test fetches the text itself from the shared sample.
    /// </summary>
    public static TheoryData<string> Files() => new() { "Equipment.json", "Item.json", "Build.json", "Buff.json" };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_with_every_stat_set_is_written_back_byte_for_byte(string file, string row)
    {
        // The brackets turn the single row into the array that ReadRows takes, and Write gives an
        // array back.
        Assert.Equal("[" + row + "]", RoundTrip(file, "[" + row + "]"));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_sample_world_rows_are_written_back_byte_for_byte(string file)
    {
        // Single also fails when the sample has no file of that name, or two of them, so a renamed
        // table cannot slip through unnoticed.
        var json = s_sample.Single(t => t.Name == file).Json;

        Assert.Equal(json, RoundTrip(file, json));
    }

    /// <summary>
    /// The row type is a generic argument and has to be fixed at compile time, hence one arm per
    /// table instead of a lookup by name.
    /// </summary>
    private static string RoundTrip(string file, string json) => file switch
    {
        "Equipment.json" => MasterDataJson.Write(MasterDataJson.ReadRows<EquipmentData.Information>(json)),
        "Item.json" => MasterDataJson.Write(MasterDataJson.ReadRows<ItemData.Information>(json)),
        "Build.json" => MasterDataJson.Write(MasterDataJson.ReadRows<BuildData.Information>(json)),
        _ => MasterDataJson.Write(MasterDataJson.ReadRows<BuffData.Information>(json)),
    };
}
