using Client.Battle.EventNote;
using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Client.Tests.Battle;

/// <summary>Small master-table and event fixtures that battle tests share.</summary>
internal static class BattleFixtures
{
    /// <summary>Makes the rows the whole buff table.</summary>
    public static void SetBuffRows(params BuffData.Information[] rows) => BuffData.GetInstance().table = [.. rows];

    /// <summary>Makes the rows the whole skill table.</summary>
    public static void SetSkillRows(params SkillData.Information[] rows) => SkillData.GetInstance().table = [.. rows];

    /// <summary>The owner ids of every buff event published from now on.</summary>
    public static List<string> RecordBuffEvents()
    {
        var owners = new List<string>();
        EventNote.RegisterEvent(EventName.BattleUnitBuffUpdate, data => owners.Add(((BattleUnitBuffUpdateData)data).unitDataHashCode));
        return owners;
    }

    /// <summary>A stat block with every value 0 except those set by <paramref name="set"/>.</summary>
    public static AbilityStatus.ForDouble Status(Action<AbilityStatus.ForDouble>? set = null)
    {
        var status = new AbilityStatus.ForDouble();
        set?.Invoke(status);
        return status;
    }
}
