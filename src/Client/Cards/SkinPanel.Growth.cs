/*
 * Raises a look's enhancement or limit break by one step, from the button press to the server's
 * reply. ClickUpgrade and ClickLimitbreak take their target from GrowthTarget, compare the steps
 * already done with the track's cap and either report the maximum or let OpenStep show the
 * consumption dialog. Confirming there runs SendStep, whose reply goes to DoActionAPICB. Progress
 * is read from the card's attributes on each press, and nothing here raises it locally. The
 * loading cover opened before the request is closed by the reply.
 */
using System.Globalization;
using Client.App.Text;
using Client.App.Utilities;
using Client.Cards.Consume;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.UI.Panels;

namespace Client.Cards;

/// <summary>The two growth steps of a held skin: enhancement and limit break, each one item-consumption dialog and one command.</summary>
public partial class SkinPanel
{
    public const string UpgradeButtonID = "skin_upgrade";
    public const string LimitBreakButtonID = "skin_limitbreak";
    public const string BonusPrefixCaption = "2_lobby_skin_enhance_prefix";
    public const string NoneCaption = "x_none";
    public const string LevelFormatCaption = "x_level_format";
    public const string LimitBreakFormatCaption = "2_lobby_itemConsume_equip_limitBreak";
    public const string EnhanceTitleCaption = "2_lobby_character_equipEnhance";
    public const string LimitBreakTitleCaption = "2_lobby_character_breakLimit";
    /// <summary>
    /// Goes between the step's title and the look's name when OpenStep joins the dialog title.
    /// </summary>
    public const string TitleLinkCaption = "2_equip_customize_timesAndContent_link";
    public const string EnhanceMaxCaption = "2_lobby_equip_max_enhanceBonus";
    public const string LimitBreakMaxCaption = "2_lobby_character_limitBreak_max";

    /// <summary>The previewed skin's record on the player's card, or null when no step may be offered.</summary>
    private (Card Card, CardData.Information Look, int ItemID)? GrowthTarget()
    {
        // Four things rule a step out: viewing another player's data, a card that is not among the
        // player's own or has no asset id, a card without a record, and no previewed entry.
        if (CharaProfile.isOtherPlayerData || ClientData.instance.myCards.Find(c => c.id == originalCardID) is not { assetID.Length: > 0 } card
            || CardData.GetInstance().GetDataInfo(card.id) is null || previewSkinData is not { } entry)
        {
            return null;
        }
        return (card, entry.cardData, entry.ItemID);
    }

    public void ClickUpgrade()
    {
        // The pattern also fails on null, so a missing target ends the press silently.
        if (GrowthTarget() is not var (card, look, itemID))
        {
            return;
        }
        // Steps done so far, kept on the card under a key ending in the look's record id, so each
        // look counts separately. The server command names the look by its item id instead.
        var step = card.GetAttribute(AttributeKey.Card.skin_enhance + look.id.ToString(CultureInfo.InvariantCulture));
        var cap = RefineData.GetInstance().GetEnhanceMax(look.refineType_skinEnhance);
        // The step done is also the index of the next one's materials. With a cap of 5, step 4
        // still opens the dialog and step 5 reports the maximum, as does a step that has no
        // materials listed.
        if (step >= cap || look.GetSkinEnhanceRequire(step) is not { } materials)
        {
            SystemPop(EnhanceMaxCaption);
            return;
        }
        // The card and item id are captured now, so previewing another look before confirming does
        // not change what is sent.
        OpenStep(card, look, materials, look.libraryAbilityLevel, step, LevelFormatCaption, EnhanceTitleCaption, () => SendStep("enhanceSkin", card, itemID));
    }

    /// <summary>The limit break stops at its track's cap, as the enhancement does and the server rules.</summary>
    public void ClickLimitbreak()
    {
        if (GrowthTarget() is not var (card, look, itemID))
        {
            return;
        }
        // Limit break has its own counter, cap track and bonus curve, so neither step's progress
        // limits the other here.
        var step = card.GetAttribute(AttributeKey.Card.skin_limitbreak + look.id.ToString(CultureInfo.InvariantCulture));
        var cap = RefineData.GetInstance().GetEnhanceMax(look.refineType_limitBreak);
        if (step >= cap || look.GetLimitBreakRequire(step) is not { } materials)
        {
            SystemPop(LimitBreakMaxCaption);
            return;
        }
        OpenStep(card, look, materials, look.libraryAbilityLimit, step, LimitBreakFormatCaption, LimitBreakTitleCaption, () => SendStep("limitBreakSkin", card, itemID));
    }

    private static void OpenStep(Card card, CardData.Information look, List<Stuff> materials, int curve, int step, string stepCaption, string titleCaption, Action ok)
    {
        // The bonus depends on the curve, the look's rarity and the step; a missing row or an
        // empty text reads as the "none" caption.
        string Bonus(int at) => CurveAbilityData.GetInstance().GetDataInfo(curve, look.rare, at) is { } row && MiscUtilities.GetCurveAbilityDataString(row) is { Length: > 0 } text
            ? Caption.Get(BonusPrefixCaption, text)
            : Caption.Get(NoneCaption);
        string Step(int at) => Caption.Get(stepCaption, at.ToString(CultureInfo.InvariantCulture));
        // The order is fixed: bonus and step now, then bonus and step after. At step 2 that is
        // Bonus(2), Step(2), Bonus(3), Step(3).
        var texts = new[] { Bonus(step), Step(step), Bonus(step + 1), Step(step + 1) };
        var title = Caption.Get(titleCaption) + Caption.Get(TitleLinkCaption) + look.GetName(null);
        var config = ConfigStringData.GetInstance();
        // Both growth steps open the same dialog, named by configuration; a missing entry is
        // passed on as an empty string.
        LobbyMode.OpenItemConsume(config.GetConfig(CharaProfile.EnhanceUIKey + "_uiBundle") ?? "", config.GetConfig(CharaProfile.EnhanceUIKey + "_uiAsset") ?? "",
            card.assetID, materials, ok, null, title, null, texts, null, null, null);
        // The dialog's own depth lies beneath this panel's lists, which must stay above the profile's pages.
        foreach (var dialog in LobbyMode.instance?.GetActiveUIs().Select(go => go.GetComponent<ItemConsumerForCard>()).OfType<ItemConsumerForCard>() ?? [])
        {
            // Only a dialog at or below the lists' depth, Depth + 11, is lifted, to Depth + 21;
            // one already higher keeps its place. This has to follow OpenItemConsume, since it
            // searches the active screens.
            if (dialog.GetComponent<UIPanel>() is { } panel && panel.depth <= Depth + ListDepthStep)
            {
                panel.depth = Depth + ListDepthStep + 10;
            }
        }
    }

    private void SendStep(string action, Card card, int itemID)
    {
        // Paired with the Close(0) in DoActionAPICB, so a request sent from here must hand its
        // reply to that method or the cover stays.
        UILoading.Open(0);
        ServerAPI.DoAction("card", action, card.assetID, null, new() { ["id"] = itemID }, response => DoActionAPICB(response, null));
    }

    /// <summary>The reply of a skin step: merged, then the screen it names and the success callback; a failure gets the failure dialog.</summary>
    public void DoActionAPICB(ServerResponseObject response, Action? successCB) =>
        ServerAPI.ProcessUpdateUserData(response, true, (isFailed, errorCode, errorRes, data) =>
        {
            if (isFailed)
            {
                ShowFailed(errorCode, errorRes);
            }
            else
            {
                // A screen opens only when the reply names both bundle and asset; the callback
                // runs either way, after the screen.
                if (data is { responsePrefab_uiBundle: { Length: > 0 } bundle, responsePrefab_uiAsset: { Length: > 0 } asset })
                {
                    LobbyMode.OpenUI(bundle, asset, true, false);
                }
                successCB?.Invoke();
            }
            // Reached after failure and success alike, so the cover does not outlast a refused
            // step.
            UILoading.Close(0);
        });

    /// <summary>
    /// Takes a caption key rather than finished text, under the profile's common title.
    /// </summary>
    private static void SystemPop(string captionKey) => UIPopUp_.Open(Caption.Get(CharaProfile.SystemPopCaption), Caption.Get(captionKey), null, "");
}
