using Client.App.Text;
using Client.Lobby;
using Client.UI;
using Engine.UI.Layout;

namespace Client.Guild;

/// <summary>The information page's knight-skill area: the ways to the player's guild skills and to the guild's order skills.</summary>
public partial class UIKnightInfo
{
    public const string GuildSkillCaption = "2_lobby_knightInfo_guildSkill";
    public const string KnightSkillCaption = "2_lobby_knightInfo_knightSkill";
    public const string GuildSkillButtonID = "knightInfo_guildSkill";
    public const string KnightSkillButtonID = "knightInfo_knightSkill";

    /// <summary>The two buttons, one above the other, in the area.</summary>
    private void BuildSkillButtons(UIBuilder ui, GameObject area)
    {
        const int width = ContentWidth / 2 - 12;
        ui.Button(area, "GuildSkill", Caption.Get(GuildSkillCaption), 0f, 36f, width, ButtonHeight, OpenGuildSkill, GuildSkillButtonID);
        ui.Button(area, "KnightSkill", Caption.Get(KnightSkillCaption), 0f, -32f, width, ButtonHeight, OpenKnightSkill, KnightSkillButtonID);
    }

    /// <summary>The player's guild skills over this page.</summary>
    public void OpenGuildSkill() => LobbyMode.OpenUIByKey(GuildSkillPanel.Key, true, false);

    /// <summary>The guild's order skills over this page.</summary>
    public void OpenKnightSkill() => LobbyMode.OpenUIByKey(KnightSkillPanel.Key, true, false);
}
