/*
 * Builds the five growth buttons and works out, from the shown card, its master record and the
 * player's holdings, which of them get a mark. Build calls GrowthTools, which creates the buttons,
 * marks and notes and keeps them in fields; marks and notes start hidden. UpdateGrowthHints then
 * recomputes their state from scratch on each call and hands the two awakening stages to
 * Awakening. The marks only advise: of the five buttons, just the awakening pair is enabled or
 * disabled here.
 */
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>
/// The growth buttons in a row above the page tabs, and the marks on them that tell the player an
/// action can be taken now: a limit break or rarity raise whose materials are held, experience
/// items and gold to level with, an awakening stage within reach; with the rarity raise's reason
/// and the awakening stage reached written beside them.
/// </summary>
public partial class CharaProfile
{
    public const string UpgradeButtonID = "profile_upgrade";
    public const string LimitBreakButtonID = "profile_limitBreak";
    public const string RareUpButtonID = "profile_rareUp";
    public const string AwakenButtonID = "profile_awaken";
    public const string AwakenSPButtonID = "profile_awakenSP";
    public const string AwakenSPButtonCaption = "2_lobby_character_awakenSP";
    public const string RareUpReasonCaption = "2_lobby_character_rareUp_condition";
    public const string AwakenNoneCaption = "2_lobby_character_awakenNone";
    public const string AwakenDoneCaption = "2_lobby_character_awaken_done";
    public const string AwakenSPDoneCaption = "2_lobby_character_awakenSP_done";

    private const float GrowthRowY = -90f;
    /// <summary>
    /// Five buttons of 112 with four gaps of 8 take 592, just inside the 600 wide pages below; a
    /// wider button or a sixth slot would overrun them.
    /// </summary>
    private const int GrowthButtonWidth = 112;
    private const int GrowthButtonHeight = 56;

    public UIButton? rareUpBtn;
    public UIButton? awakenBtn;
    public UIButton? awakenSPBtn;
    public GameObject? hint_limitBreak;
    public GameObject? hint_rareUp;
    public GameObject? hint_upgradeLevel;
    public GameObject? hint_awaken;
    public GameObject? hint_awakenSP;
    public UILabel? hint_awakenLock;
    public UILabel? hint_awakenSPLock;
    public UILabel? disableBtnReason_rareUp;

    /// <summary>The marks and states of the growth buttons for the player's own card.</summary>
    public void UpdateGrowthHints()
    {
        // Without a card or its record nothing is touched, so marks and notes keep the state of
        // the last call.
        if (card is not { } shown || cardInfo is not { } info)
        {
            return;
        }
        var data = ClientData.instance;
        var breakMaterials = info.GetLimitBreakRequire(shown.limit);
        // The mark stops one step short of info.limit: with info.limit 6, a card at 4 can show it
        // (5 < 6) and a card at 5 cannot.
        SetShown(hint_limitBreak, shown.limit + 1 < info.limit && Held(breakMaterials, m => data.GetItemAmount(m.id) >= m.amount));

        var canRareUp = data.CanRareUpCard(shown);
        if (disableBtnReason_rareUp)
        {
            disableBtnReason_rareUp!.text = Caption.Get(RareUpReasonCaption, data.cardRareUpCondition_kizunaLv.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The reason depends on canRareUp alone; missing materials hide the mark below but do
            // not bring up this note.
            disableBtnReason_rareUp.gameObject.SetActive(!canRareUp);
        }
        var rareMaterials = info.GetRareUpRequire(shown.rare);
        // A single entry of myItems must cover each material by itself: two entries of 3 do not
        // meet a need of 5.
        SetShown(hint_rareUp, canRareUp && shown.rare < info.rareMax && Held(rareMaterials, m => data.myItems.Exists(i => i.id == m.id && i.amount >= m.amount)));

        SetShown(hint_upgradeLevel, shown.GetLevel(info) < levelMax && CanFeedExperience(data));
        Awakening(shown, info, data);
    }

    // Buttons along the row above the page tabs, each with its mark at its corner.
    private void GrowthTools(UIBuilder ui, GameObject go)
    {
        rightSideObj = ui.Group(go, "RightSide", 0f, GrowthRowY);
        var row = rightSideObj;
        // Centres slot 2 on the row: slots 0 to 4 land at -240, -120, 0, 120 and 240.
        float X(int slot) => (slot - 2) * (GrowthButtonWidth + 8f);
        upgradeBtn = ui.Button(row, "Upgrade", Caption.Get(UpgradeCardCaption), X(0), 0f, GrowthButtonWidth, GrowthButtonHeight, UpgradeCard, UpgradeButtonID);
        hint_upgradeLevel = Mark(ui, upgradeBtn);
        LimitBreakBtn = ui.Button(row, "LimitBreak", Caption.Get(BreakLimitCaption), X(1), 0f, GrowthButtonWidth, GrowthButtonHeight, LimitBreak, LimitBreakButtonID);
        hint_limitBreak = Mark(ui, LimitBreakBtn);
        rareUpBtn = ui.Button(row, "RareUp", Caption.Get(RareUpCaption), X(2), 0f, GrowthButtonWidth, GrowthButtonHeight, RareUp, RareUpButtonID);
        hint_rareUp = Mark(ui, rareUpBtn);
        disableBtnReason_rareUp = Note(ui, row, "RareUpReason", X(2));
        awakenBtn = ui.Button(row, "Awaken", Caption.Get(AwakenTitleCaption), X(3), 0f, GrowthButtonWidth, GrowthButtonHeight, AwakenCard, AwakenButtonID);
        hint_awaken = Mark(ui, awakenBtn);
        awakenSPBtn = ui.Button(row, "AwakenSP", Caption.Get(AwakenSPButtonCaption), X(4), 0f, GrowthButtonWidth, GrowthButtonHeight, AwakenSPCard, AwakenSPButtonID);
        hint_awakenSP = Mark(ui, awakenSPBtn);
        // Centred at 180 and 224 wide, this note spans both awakening buttons and so overlaps the
        // next one, which Awakening keeps hidden.
        hint_awakenLock = Note(ui, row, "AwakenLock", (X(3) + X(4)) / 2f, 2 * GrowthButtonWidth);
        hint_awakenSPLock = Note(ui, row, "AwakenSPLock", X(4));
    }

    private static GameObject Mark(UIBuilder ui, UIButton button)
    {
        var mark = ui.Box(button.gameObject, "Hint", GrowthButtonWidth / 2f - 10f, GrowthButtonHeight / 2f - 8f, 14, 14, UITheme.ErrorInk).gameObject;
        mark.SetActive(false);
        return mark;
    }

    private static UILabel Note(UIBuilder ui, GameObject row, string name, float x, int width = GrowthButtonWidth)
    {
        var label = ui.Label(row, name, "", x, GrowthButtonHeight / 2f + 18f, width, 28, UITheme.SmallSize - 2, UITheme.TitleInk);
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        // A backing of its own, so the note reads over whatever art stands behind the row.
        var back = ui.Box(label.gameObject, "Back", 0f, 0f, width, 28, UITheme.Frame);
        // The backing takes the label's depth and the label moves one above it, so the text draws
        // over its own backing. As the backing is the label's child, hiding the label hides both.
        back.depth = label.depth;
        label.depth = back.depth + 1;
        label.alignment = KuiText.Alignment.Center;
        label.gameObject.SetActive(false);
        return label;
    }

    /// <summary>
    /// An empty list counts as not held; All alone would return true for it and mark an action that
    /// lists no materials.
    /// </summary>
    private static bool Held(List<Stuff>? materials, Func<Stuff, bool> held) => materials is { Count: > 0 } && materials.All(held);

    // The first experience item of the table the player holds decides; gold must be held too.
    private static bool CanFeedExperience(ClientData data)
    {
        var first = ItemData.GetInstance().GetAllDataInfo().FirstOrDefault(i =>
            i.type == ItemData.UsageType.Consumables && i.param1 == ItemParam_Consumable.ADD_CARD_EXP && data.GetItemAmount(i.id) > 0);
        // Any amount above zero is enough for both item and gold; the price of a level is not
        // compared.
        return first is not null && data.GetItemAmount(ConfigIntData.GetInstance().GetConfig(LobbyMode.GoldItemKey)) > 0;
    }

    private void Awakening(Card shown, CardData.Information info, ClientData data)
    {
        var awaken = shown.HasExtraQualify(Card.QualifyKey.awaken);
        var sp = shown.HasExtraQualify(Card.QualifyKey.awaken_sp);
        if (awakenBtn)
        {
            // The stages run in order: the first button works until either qualifier is set, the
            // second only between awaken and awaken_sp. Materials and level do not matter here,
            // only to the marks.
            awakenBtn!.isEnabled = !awaken && !sp && info.awakenRefineType > 0;
        }
        if (awakenSPBtn)
        {
            awakenSPBtn!.isEnabled = awaken && !sp && info.awakenSPRefineType > 0;
        }
        var level = shown.GetLevel(info);
        // Unlike Held, an empty requirement passes, so a stage without materials is marked on
        // level alone.
        bool Owns(string qualify) => info.GetAwakenRequire(qualify).All(m => data.GetItemAmount(m.id) >= m.amount);
        SetShown(hint_awaken, !awaken && !sp && info.awakenRefineType >= 1 && Owns(Card.QualifyKey.awaken) && level >= info.awakenLevel);
        SetShown(hint_awakenSP, awaken && !sp && info.awakenSPRefineType >= 1 && Owns(Card.QualifyKey.awaken_sp) && level >= info.awakenSPLevel);

        var text = "";
        if (hint_awaken && !awaken)
        {
            text = info.awakenRefineType > 0 ? "" : Caption.Get(AwakenNoneCaption);
        }
        else if (awaken)
        {
            // An awakened card whose record has no SP stage reads as fully done:
            // awakenSPRefineType 0 gives the SP caption, 1 gives the plain one until sp is set.
            text = hint_awakenSP && (sp || info.awakenSPRefineType <= 0) ? Caption.Get(AwakenSPDoneCaption) : Caption.Get(AwakenDoneCaption);
        }
        if (hint_awakenLock)
        {
            hint_awakenLock!.text = text;
            // Empty text means there is nothing to report, and the note goes away with its
            // backing.
            hint_awakenLock.gameObject.SetActive(text.Length > 0);
        }
        if (hint_awakenSPLock)
        {
            hint_awakenSPLock!.text = "";
            hint_awakenSPLock.gameObject.SetActive(false);
        }
    }
}
