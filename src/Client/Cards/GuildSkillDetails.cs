using Client.UI;
using Client.UI.Lists;

namespace Client.Cards;

/// <summary>Builds the card screens' skill row as the detail of a guild-skill row.</summary>
public sealed class GuildSkillDetails : SkillDetails.IMaker
{
    public static readonly GuildSkillDetails instance = new();

    private GuildSkillDetails()
    {
    }

    public ISkillDetail Detail(UIBuilder ui, GameObject parent)
    {
        var row = SkillInfoLayout.Row(ui, parent, "SkillInfo", null);
        var detail = row.gameObject.AddComponent<GuildSkillDetail>();
        detail.row = row;
        return detail;
    }
}
