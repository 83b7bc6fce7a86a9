/*
 * Carries out jump commands for the shop's screens. Run deals with the one type that opens a
 * cashier card directly and returns false for the others. Preselect is given a screen and sets on
 * it, or on GachaMode, the choice the command names.
 */
using Client.Lobby;
using Client.Server.Records;
using Engine.Core;

namespace Client.Shop;

/// <summary>The jump commands the shop's screens take: the shops, the gacha and the cashier.</summary>
public sealed partial class ShopScreens : ICommandTargets
{
    public bool Run(CommandData command)
    {
        if (command.type != CommandType.CASHIER_BUTTON)
        {
            return false;
        }
        CashierButton.DirectlyOpenCashierCard(command.param1, null, true);
        return true;
    }

    public void Preselect(CommandData command, GameObject screen, string asset)
    {
        switch (command.type)
        {
            case CommandType.SHOP:
            case CommandType.SHOP_ABOVE:
                screen.GetComponent<UIShopPanel>()?.PresetSelect(command.param1, command.param2);
                break;
            // A param1 of -1 names no gacha, so no case matches and the earlier choice is kept.
            case CommandType.GACHA when command.param1 != -1:
                GachaMode.preSelectGachaID = command.param1;
                break;
            case CommandType.CASHIER when command.param1 != -1:
                if (screen.GetComponent<CashierPanel>() is { } cashier)
                {
                    cashier.previewCashierID = command.param1;
                }
                break;
            case CommandType.EXPRESS_CASHIER:
                // Needs both the card and a listed product, else the card is left as it is. Its
                // own Redraw is the bought callback, so a purchase updates it.
                if (screen.GetComponent<CashierCard>() is { } card && CashierData.GetInstance().productList.Find(p => p.id == command.param1) is { } product)
                {
                    card.Setup(product, card.Redraw, p => CashierPanel.ShowCashierDetail(null, p, null), true);
                }
                break;
        }
    }
}
