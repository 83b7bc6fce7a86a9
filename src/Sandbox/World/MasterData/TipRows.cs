using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>The loading and library tips of the sample world, presented by the sample hero in its only skin.</summary>
internal static class TipRows
{
    private const string HeroSkin = "default";

    public static List<TipData.Information> Tips() =>
    [
        Tip("Stamina", "體力", "Stamina refills over time.", "體力會隨時間恢復。"),
        Tip("Teams", "隊伍", "Mix elements to cover weaknesses.", "混合屬性以彌補弱點。"),
        Tip("Missions", "任務", "Daily missions reset every day, weekly ones every Monday.", "每日任務每天重置，每週任務每週一重置。"),
        Tip("Equipment", "裝備", "Enhanced equipment raises a card's stats.", "強化裝備可以提升角色的能力。"),
    ];

    private static TipData.Information Tip(string caption, string captionZh, string tip, string tipZh) => new()
    {
        skela_skin = HeroSkin,
        caption = SampleText.Of(caption, captionZh),
        tip = SampleText.Of(tip, tipZh),
    };
}
