/*
 * Forwards the two refine requests of the equipment slots, arguments unchanged, to CharaProfile's
 * static methods; it keeps no state, so the one instance that CardScreens.JoinParts registers with
 * EquipmentSlots can serve every request.
 */
using Client.Server;
using Client.Server.Records;
using Client.UI.Icons;

namespace Client.Cards;

/// <summary>Answers the equipment screens' enhancements with the card profile's dialogs.</summary>
public sealed class CardEquipmentGrowth : EquipmentSlots.IGrowth
{
    public static readonly CardEquipmentGrowth instance = new();

    private CardEquipmentGrowth()
    {
    }

    public void RefineEquipment(UITemplateCard? equipedCard, Asset? equip, ServerAPI.callback_sro? apiCB) =>
        CharaProfile.RefineEquipment(equipedCard, equip, apiCB);

    public void RefineBonusEquipment(UITemplateCard? equipedCard, Asset? equip, ServerAPI.callback_sro? apiCB) =>
        CharaProfile.RefineBonusEquipment(equipedCard, equip, apiCB);
}
