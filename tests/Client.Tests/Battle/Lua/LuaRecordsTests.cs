/*
 * Checks the tables that describe units to scripts: how rates become percentages, how numbers
 * cross into Lua, and which keys a unit record holds in which order. Records are pushed onto the
 * Lua stack, stored in a global and read back by Lua expressions through Eval. Listing writes a
 * whole record as one text in the order of pairs, so a changed, missing or moved key shows up in a
 * single comparison.
 */
using System.Globalization;
using Client.Battle.Lua;
using Client.Battle.Units;
using Client.MasterData.Tables;
using static Client.Tests.Battle.Lua.LuaScripts;

namespace Client.Tests.Battle.Lua;

public sealed class LuaRecordsTests : ClientTestBase
{
    /// <summary>
    /// 0.123456 gives 1234.56 hundredths, rounded to 1235 and so 12.35. Negative rates round as
    /// their positive counterparts do.
    /// </summary>
    [Theory]
    [InlineData(0.123456, 12.35)]
    [InlineData(0.12345, 12.34)] // 12.345 × 100 is exactly 1234.5, which goes to the even 1234
    [InlineData(-0.12345, -12.34)]
    [InlineData(-0.123456, -12.35)]
    [InlineData(0.5, 50)]
    [InlineData(2e14, 2e16)] // too large to round: left as it is
    public void A_percentage_is_the_rate_times_100_rounded_to_two_decimals_halves_to_even(double rate, double percent)
    {
        Assert.Equal(percent, LuaRecords.Percent(rate));
    }

    /// <summary>
    /// The comparison is done in Lua, so no text formatting can hide a lost digit: 0.1 + 0.2 must
    /// stay different from 0.3. NaN is recognised as the value that does not equal itself.
    /// </summary>
    [Theory]
    [InlineData(12.35, "record.v == 12.35")]
    [InlineData(-3.0, "record.v == -3")]
    [InlineData(0.1 + 0.2, "record.v == 0.1 + 0.2 and record.v ~= 0.3")]
    [InlineData(1e20, "record.v == 1e20")]
    [InlineData(double.NaN, "record.v ~= record.v")]
    [InlineData(double.NegativeInfinity, "record.v == -1/0")]
    public void A_record_field_holds_the_number_exactly_not_finite_ones_included(double value, string holds)
    {
        SharedScripts(null, null);
        var lua = LuaScripts.Host();
        var L = lua.Lua!;
        L.NewTable();
        L.PushNumber(value);
        // The table lies below the number, at -2. SetField takes the number off and leaves the
        // table for SetGlobal.
        L.SetField(-2, "v");
        L.SetGlobal("record");

        Assert.Equal("true", Eval(lua, "tostring(" + holds + ")"));
    }

    /// <summary>
    /// German writes a decimal comma and Turkish has its own casing of i, so text made with the
    /// current culture would differ between the rows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void A_unit_record_has_every_key_in_order_and_reads_the_same_under_any_culture(string culture)
    {
        var field = new BattleField(Host);
        var unit = field.Add(1, 120, maxHp: 300, id: 2001, mp: 40);
        unit.infoRef = new CardData.Information { id = 2001, elem = 2, tag = [7], equipmentType = [1, 5] };
        unit.atk = 55;
        unit.teamIndex = 2;
        unit.status_all = BattleFixtures.Status(s =>
        {
            s.hitRate = 0.95;
            s.fleeRate = 0.123456;
            s.criRate = 0.12345;
            s.criDamageRate = 1.5;
            s.penetrationReduce = -0.25;
        });
        // The culture is restored in finally, so that a failed assertion cannot carry it into
        // later tests.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            SharedScripts(null, null);
            var keys = LuaScripts.Host();
            LuaRecords.PushUnit(keys.Lua!, unit);
            keys.Lua!.SetGlobal("probe");
            // The tag list is the card's 7 followed by the card's id 2001. criRate shows 12.34
            // because its exact half goes to the even digit, and the penalty of -0.25 keeps its
            // sign as -25.
            Assert.Equal("hp=120,maxHp=300,sp=40,mag=100,atk=55,agi=1,def=60,mdef=60,id=2001,hash=" + unit.HashText
                + ",team=1,teamIndex=2,elem=2,hitRate=95,fleeRate=12.35,healReduceRate=0,tag=7 2001,equipmentType=1 5,"
                + "criRate=12.34,criRateReduce=0,criDamageRate=150,criDamageRateReduce=0,skillPowerRate=0,skillPowerRateReduce=0,"
                + "damageReduceRate=0,damageReduceRateReduce=0,penetrationReduce=-25", Eval(keys, Listing("probe")));

            // The record a script gets through GetUnit must carry the same values as the one
            // pushed directly.
            Eval(keys, $"kovar.GetUnit({unit.HashText})");
            Assert.Equal("12.35|12.34|-25|2|2001", Eval(keys, "unit.fleeRate .. '|' .. unit.criRate .. '|' .. unit.penetrationReduce .. '|' .. #unit.tag .. '|' .. unit.tag[2]"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// With no row to read, the element comes from the unit itself, and not even an id is put into
    /// the tag list.
    /// </summary>
    [Fact]
    public void A_unit_without_a_card_row_has_its_own_element_and_empty_lists()
    {
        SharedScripts(null, null);
        var lua = LuaScripts.Host();
        LuaRecords.PushUnit(lua.Lua!, new BattleUnitData { elem = 1 });
        lua.Lua!.SetGlobal("probe");

        Assert.Equal("1|0|0", Eval(lua, "probe.elem .. '|' .. #probe.tag .. '|' .. #probe.equipmentType"));
    }

    // The record's fields in the order pairs() gives them, "key=value", lists as their values with spaces.
    private static string Listing(string record) =>
        "(function() local out = {} for k, v in pairs(" + record + ") do "
        + "if type(v) == 'table' then local items = {} for _, i in ipairs(v) do items[#items + 1] = tostring(i) end v = table.concat(items, ' ') end "
        + "out[#out + 1] = k .. '=' .. tostring(v) end return table.concat(out, ',') end)()";
}
