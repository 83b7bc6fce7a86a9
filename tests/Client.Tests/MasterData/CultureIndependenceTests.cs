/*
 * Runs table lookups, caption formatting and number parsing under three cultures and compares them
 * with one fixed set of texts. InCulture swaps the current culture around a test body passed as a
 * lambda and puts it back afterwards. The bodies are synchronous, so they finish before the
 * culture is restored.
 */
using System.Globalization;
using Client.App.Bundles;
using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Client.Tests.MasterData;

/// <summary>
/// Log lines, keys and the number texts of captions come out the same whatever the machine's
/// culture: Swedish writes a minus as U+2212, German a decimal comma, Turkish cases "i" apart.
/// </summary>
public sealed class CultureIndependenceTests : ClientTestBase
{
    public static TheoryData<string> Cultures => ["sv-SE", "de-DE", "tr-TR"];

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Missing_row_warnings_write_negative_ids_with_a_plain_minus(string culture) => InCulture(culture, () =>
    {
        // The tables are emptied so that the negative ids below find no row and each lookup logs
        // its warning.
        ConfigIntData.GetInstance().SetDataInfo("[]");
        TagData.GetInstance().SetDataInfo("[]");
        ItemData.GetInstance().SetDataInfo("[]");
        RefineData.GetInstance().SetDataInfo("[]");
        ColorSettingData.GetInstance().SetDataInfo("[]");
        HelperData.GetInstance().SetDataInfo("[]");
        CardData.GetInstance().SetDataInfo("[]");

        TagData.GetInstance().GetDataInfo(-7);
        ItemData.GetInstance().GetDataInfo(-1);
        RefineData.GetInstance().GetDataInfo(-2, -3);
        ColorSettingData.GetInstance().GetDataInfo(-4);
        HelperData.GetInstance().GetDataInfo("intro", -5);
        CardData.GetInstance().GetDataInfo(-6);
        // This warning comes from loading, not from a lookup: the row is accepted although its win
        // type has no parameters, and both negative ids are printed.
        Assert.True(BattleMapData.GetInstance().SetDataInfo("[{\"areaID\":-2,\"questID\":-8,\"winType\":[3],\"maxTurn\":9}]"));

        Assert.Equal(
            [
                "Missing Tag Information: -7",
                "Missing Item Information: -1",
                "Missing EquipRefine Information [type]-2 [enhance]-3",
                "Missing ColorSettingData Information, id(-4)",
                "Missing Helper Information: flag(intro), index(-5)",
                "Cannot find id: -6",
                "[-2,-8] win type[DefendVIP] didn't initialize any param.",
            ],
            Warnings);
    });

    [Theory]
    [MemberData(nameof(Cultures))]
    public void The_number_texts_of_captions_are_written_one_way(string culture) => InCulture(culture, () =>
    {
        // The rate is read out of the caption, from the number after the multiplication sign.
        // Parsed by German rules, "1.5" would come out as 15.
        TagData.GetInstance().SetDataInfo("[{\"id\":1,\"info\":{\"" + Client.MasterData.Languages.LangMaintainData.GetLangTag() + "\":\"Slayer \u00D71.5\"}}]");

        Assert.Equal("100.5[92A8F3]-5[-][FFD95F]+2.5[-]", AbilityStatus.ValueChangeProcess(false, [100.5, -5, 2.5]));
        // 1536 / 1024 = 1.5, which a German format would write as "1,5".
        Assert.Equal("1.5 KB", AssetBundleManager.SizeText(1536));
        Assert.Equal(1.5, TagData.GetInstance().GetDataInfo(1)!.GetKillerRate());
    });

    // The formatting culture only: the device language stays the one every test starts with.
    private static void InCulture(string name, Action test)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(name);
        try
        {
            test();
        }
        finally
        {
            // Restored even when an assertion throws, so that a failure under one culture cannot
            // change the tests that follow.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
