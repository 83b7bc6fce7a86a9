using Client.Server.Replies;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Commands;

/// <summary>
/// "GetUserData": the asked collections ("collectionList", collection names) of the signed-in
/// account, as the document holds them, under the keys of the user-data reply; "campaign" is
/// answered with every campaign open at the server's time under "campaignInfo" (the client's
/// campaign stamp follows that key). "Benefit" is answered with the bonuses the account has at the
/// server's time (see <see cref="BenefitRules"/>), kept in the document from then on. The profile
/// comes with the server's button list ("buttonList") and its pop-up banners ("popupBanner"), the
/// same for every account. "Cashier" is answered with the catalogue under "productList": every
/// product as the world defines it, its price being what the purchase charges, with this account's
/// own purchase counts and bought products (see <see cref="CashierCatalogue"/>); a product's
/// limits are sent as they are, -1 for none. "Expedition" is answered with the expeditions'
/// finished runs counted up to the server's time (see <see cref="ExpeditionBook"/>), as the
/// lobby's auto-explore box polls it. Names of collections this server does not keep are
/// answered with nothing. It changes nothing else.
/// </summary>
public sealed class GetUserDataCommand(AccountBook book) : AccountCommand(book)
{
    private readonly ShopRows m_shop = new(book.Rows);

    public override string Name => "GetUserData";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var collections = request.List<string>("collectionList");
        if (collections.Contains(APIData.CollectionName.BENEFIT))
        {
            BenefitRules.Refresh(account, Book.Now);
        }
        if (collections.Contains(APIData.CollectionName.EXPEDITION))
        {
            var slots = ExpeditionBook.Of(account, Rows, Book.Now);
            ExpeditionBook.Count(slots, Rows, Book.Now);
            account.Set(AccountDocument.ExpeditionKey, slots);
        }
        var reply = UserDataReply.Of(account, UserDataReply.KeysOf(collections));
        if (collections.Contains(APIData.CollectionName.CAMPAIGN))
        {
            reply.Output!["campaignInfo"] = CampaignRules.OpenCampaigns(Rows, Book.Now);
        }
        if (collections.Contains(APIData.CollectionName.CASHIER))
        {
            reply.Output![CashierCatalogue.ReplyKey] = RecordJson.Of(CashierCatalogue.Of(account, m_shop));
        }
        if (collections.Contains(APIData.CollectionName.USER_DATA))
        {
            reply.Output!["buttonList"] = RecordJson.Of(SampleLobby.ServerButtons());
            reply.Output!["popupBanner"] = RecordJson.Of(new List<Client.MasterData.Tables.BannerData.Information> { BannerRows.PlayerPopup() });
        }
        return reply;
    }
}
