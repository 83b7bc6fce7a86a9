using Client.UI.Icons;
using Client.UI.Lists;

namespace Client.Cards;

/// <summary>The card screens' answers to the folders beneath them: the card icons, another player's cards, the equipment's growth and the guild skills.</summary>
public sealed partial class CardScreens
{
    public override void JoinParts()
    {
        CardIcons.Register(static () => UICardLayout.instance);
        OtherPlayerView.Register(static () => CardProfileView.instance);
        EquipmentSlots.RegisterGrowth(static () => CardEquipmentGrowth.instance);
        SkillDetails.Register(static () => GuildSkillDetails.instance);
    }
}
