/*
 * Checks that numbers and letter case come out the same in Lua scripts and in the host API
 * whatever culture the thread has. Under swaps the thread's culture, runs the test body and puts
 * the old culture back even when the body fails. German writes a decimal comma and Turkish has its
 * own casing of i, so a conversion that used the culture would change the expected text.
 */
using System.Globalization;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public sealed class LuaCultureTests
{
    /// <summary>Runs <paramref name="test"/> with the thread's culture set to <paramref name="name"/>.</summary>
    private static void Under(string name, Action test)
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try
        {
            test();
            // Fails if the body left another culture behind, since its checks might then have run
            // under the wrong one.
            Assert.Equal(name, CultureInfo.CurrentCulture.Name);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("")]
    public void Scripts_write_and_read_numbers_and_letters_without_the_culture(string culture) => Under(culture, () =>
    {
        LuaState L = LuaRun.Open();

        Assert.Equal("2.25|-0.5|1.50 2.5 0.1 -3|1.5|3|I|i|0.75", LuaRun.Results(L,
            "return 2.25 .. '', tostring(-0.5), string.format('%.2f %s %g %d', 1.5, 2.5, 0.1, -3), "
            + "tonumber('1.5'), '1.5' * 2, ('i'):upper(), ('I'):lower(), 3 / 4"));
    });

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void A_generated_table_chunk_reads_back_the_numbers_the_host_wrote(string culture) => Under(culture, () =>
    {
        LuaState L = LuaRun.Open();
        // Doubled braces give one literal brace, so the text is
        // members={{hp=120,hitRate=12.35,fleeRate=-0.01}}. With a decimal comma, 12,35 would read
        // as two table entries.
        string chunk = string.Create(CultureInfo.InvariantCulture, $"members={{{{hp={120},hitRate={12.35},fleeRate={-0.01}}}}}");

        Assert.Equal(LuaStatus.Ok, L.DoString(chunk, "gen"));
        Assert.Equal("120|12.35|-0.01", LuaRun.Results(L, "local m = members[1] return m.hp, m.hitRate, m.fleeRate"));
    });

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void The_host_reads_numbers_as_text_and_text_as_numbers_without_the_culture(string culture) => Under(culture, () =>
    {
        var L = new LuaState();
        L.PushNumber(-1234.5);
        L.PushString("12.34");
        // Join's frame will hold only 0.25 and "7.9", and CheckInteger cuts the latter to 7.
        L.PushCFunction(state => { state.PushString(state.CheckString(1) + "|" + state.CheckInteger(2)); return 1; }, "Join");
        L.PushNumber(0.25);
        L.PushString("7.9");

        Assert.Equal(("-1234.5", 12.34), (L.ToString(1), L.ToNumber(2)));
        L.Call(2, 1);
        Assert.Equal("0.25|7", L.ToString(-1));
    });
}
