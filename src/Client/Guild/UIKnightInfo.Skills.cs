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

    /// <summary>The player's guild skills in this page's place.</summary>
    public void OpenGuildSkill() => OpenInPlace(GuildSkillPanel.Key);

    /// <summary>The guild's order skills in this page's place.</summary>
    public void OpenKnightSkill() => OpenInPlace(KnightSkillPanel.Key);

    // The skill screen takes this page's place, so the confirmations it opens show over it and
    // not under this page's lists; its close brings the page back, fetched afresh.
    private void OpenInPlace(string key)
    {
        if (LobbyMode.OpenUIByKey(key, true, false)?.GetComponent<UIViewFlow>() is not { } screen)
        {
            return;
        }
        TemperateClose();
        needReOpen = true;
        screen.closeCB = ReOpen;
    }
}
