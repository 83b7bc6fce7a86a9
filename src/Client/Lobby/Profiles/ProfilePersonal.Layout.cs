/*
 * Builds the profile window's widgets and stores them in the fields that the other half of
 * ProfilePersonal fills. Build lays the window out from top to bottom, each section offset from
 * the one above, while Badge, Count and Left make the repeated pieces. Value labels start empty,
 * because RefreshUI writes the player's data into them later. Buttons that change the profile are
 * added to btnChange as they are made, which lets RefreshUI show them for the own profile and hide
 * them for another player's.
 */
using System.Numerics;
using Client.App.Text;
using Client.Cards;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Icons;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Profiles;

/// <summary>
/// The profile window's widgets: the avatar, name, level and title at the top, the public id with
/// its copy control, the guild and the introduction, the profile figure beside the battle and
/// memory cards, and the counts at the bottom. Art: "atlas" (the frame), "icons" (card and title icons).
/// </summary>
public sealed partial class ProfilePersonal
{
    /// <summary>
    /// Build looks its texts up by these keys, and ProfileCaptions lists texts under the same
    /// constants, so a key changed here changes in both places.
    /// </summary>
    public const string TitleCaption = "2_profile_personal_title";
    public const string PublicIDCaption = "2_profile_personal_publicID";
    public const string GuildCaption = "2_profile_personal_knight";
    public const string FigureCaption = "2_profile_personal_figure";
    public const string BattleCardCaption = "2_profile_personal_battleCard";
    public const string MemoryCardCaption = "2_profile_personal_memoryCard";
    public const string CardLevelsCaption = "2_profile_personal_charLvSum";
    public const string CardsCaption = "2_profile_personal_char";
    public const string TitlesCaption = "2_profile_personal_titleCount";
    public const string FriendsCaption = "2_profile_personal_friend";
    public const string RankCaption = "2_profile_personal_pvpHighestRank";
    public const string CopyCaption = "2_profile_personal_copy";
    public const string NoTitleCaption = "2_profile_personal_noTitle";

    public const string CloseButtonID = "profile_close";
    public const string ChangeNameButtonID = "profile_changeName";
    public const string ChangeIntroButtonID = "profile_changeIntro";
    public const string TitleButtonID = "profile_title";
    public const string ChangeFigureButtonID = "profile_changeFigure";
    public const string ChangeBattleButtonID = "profile_changeBattle";
    public const string ChangeMemoryButtonID = "profile_changeMemoryCard";
    public const string CopyButtonID = "profile_copyPublicID";
    public const string ChangeAvatarButtonID = "profile_changeAvatar";
    public const string ChangeAvatarCaption = "2_profile_personal_changeAvatar";

    private const int Width = 600;
    private const int Height = 1040;
    /// <summary>
    /// The two buttons beside the card icons are 20 narrower than this, 90 wide, but share the x of
    /// 225 with the other buttons of the right column.
    /// </summary>
    private const int ChangeWidth = 110;
    private const int ChangeHeight = 50;
    private const int FigureHeight = 280;
    private const float FigureScale = 0.8f;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var icons = ui.Atlas("icons");
        var change = Caption.Get(ChangeCaption);

        // The rows below hang on this centre line of the avatar, so moving it moves them together.
        // The offsets add up to top - 110 for the id, - 170 for the guild, - 260 for the
        // introduction, - 350 for the card headings and - 735 for the first row of counts.
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight - 80f;
        var avatar = ui.Group(frame, "Avatar", -220f, top);
        ui.Box(avatar, "Back", 0f, 0f, IconLayout.Size, IconLayout.Size, UITheme.FieldFace);
        represnet_mainAvatar = avatar.AddComponent<MyUnitSprite>();
        represnet_mainAvatar.sprite = ui.Icon(avatar, "Face", 0f, 0f, IconLayout.FaceSize, IconLayout.FaceSize);
        represnet_mainAvatar.MainCharIconTransform = ui.Group(avatar, "MainCharIcon").transform;
        // The avatar icon's parts draw over the face they stand in for, not beneath the icon's box.
        represnet_mainAvatar.mainCharIconBaseDepth = represnet_mainAvatar.sprite.depth;
        var editAvatar = ui.Button(frame, "ChangeAvatar", Caption.Get(ChangeAvatarCaption), -220f, top - IconLayout.Size / 2f - 16f, ChangeWidth, 36,
            ChangeAvatar, ChangeAvatarButtonID);
        // The opener sits on the button's own object, but the press goes to the ChangeAvatar
        // method, which triggers the opener and then starts watching for the changed avatar.
        avatarEditor = editAvatar.gameObject.AddComponent<OpenLobbyUIButton>();
        // The type needs its namespace in front, because inside this class the bare name
        // ChangeAvatar means the method.
        avatarEditor.bundleName = Profiles.ChangeAvatar.Key + "_uiBundle";
        avatarEditor.uiName = Profiles.ChangeAvatar.Key + "_uiAsset";
        btnChange.Add(editAvatar.gameObject);
        // Centre 20 with width 300 and, for the level, centre -60 with width 140 both give a left
        // edge of -130, so the two texts line up. Change a width and its x must change too.
        myName = Left(ui.Label(frame, "Name", "", 20f, top + 30f, 300, 48, UITheme.HeadingSize, UITheme.TitleInk));
        myLevel = Left(ui.Label(frame, "Level", "", -60f, top - 26f, 140, 40, UITheme.LabelSize, UITheme.Accent));
        btnChange.Add(ui.Button(frame, "ChangeName", change, 225f, top + 30f, ChangeWidth, ChangeHeight, ChangeName, ChangeNameButtonID).gameObject);
        myTitle_ui = Badge(ui, frame, icons, 150f, top - 30f);

        var idRow = top - 110f;
        ui.Label(frame, "PublicIDTitle", Caption.Get(PublicIDCaption), -200f, idRow, 140, 40, UITheme.HintSize, UITheme.HintInk);
        myPublicID = Left(ui.Label(frame, "PublicID", "", 40f, idRow, 300, 40, UITheme.BodySize));
        // This button stays out of btnChange, since copying the id works on another player's
        // profile as well.
        ui.Button(frame, "Copy", Caption.Get(CopyCaption), 225f, idRow, ChangeWidth, ChangeHeight, CopyPublicID, CopyButtonID);
        var guildRow = idRow - 60f;
        ui.Label(frame, "GuildTitle", Caption.Get(GuildCaption), -200f, guildRow, 140, 40, UITheme.HintSize, UITheme.HintInk);
        myKnightName = Left(ui.Label(frame, "Guild", "", 40f, guildRow, 300, 40, UITheme.BodySize));

        var introRow = guildRow - 90f;
        ui.Box(frame, "IntroBack", -60f, introRow, 420, 96, UITheme.FieldFace);
        myIntroduction = ui.Label(frame, "Introduction", "", -60f, introRow, 400, 84, UITheme.HintSize);
        // A long introduction is shrunk to fit the label, which is 84 high inside a box of 96,
        // rather than running over the rows around it.
        myIntroduction.overflowMethod = UILabel.Overflow.ShrinkContent;
        btnChange.Add(ui.Button(frame, "ChangeIntro", change, 225f, introRow, ChangeWidth, ChangeHeight, ChangeIntro, ChangeIntroButtonID).gameObject);

        var cardsTop = introRow - 90f;
        ui.Label(frame, "FigureTitle", Caption.Get(FigureCaption), -140f, cardsTop, 260, 36, UITheme.HintSize, UITheme.HintInk);
        // Centred 160 below the heading and 280 high, the backdrop ends at cardsTop - 300. The
        // change button, centred at - 330 and 50 high, begins at - 305, so a taller figure needs
        // the button and the counts moved down.
        var stage = ui.Box(frame, "FigureBack", -140f, cardsTop - 160f, 260, FigureHeight, UITheme.PageFrame);
        var figure = ui.Group(frame, "Figure", -140f, cardsTop + 50f);
        // The scale is set on the group, so everything the portrait puts under it shrinks
        // together.
        figure.transform.localScale = new Vector3(FigureScale, FigureScale, 1f);
        represnet_profile = CharacterCardCGTemplate.SpeakingPortrait(ui, figure);
        // The figure draws by its own order among the window's widgets: just above its backdrop.
        represnet_profile.skelaCharSortOrder = stage.depth + 1;
        // The portrait has to come with its texture already made, or this line throws.
        represnet_profile.texture!.depth = stage.depth + 1;
        btnChange.Add(ui.Button(frame, "ChangeFigure", change, -140f, cardsTop - 330f, ChangeWidth, ChangeHeight, ChangeDisplay_profile, ChangeFigureButtonID).gameObject);

        ui.Label(frame, "BattleTitle", Caption.Get(BattleCardCaption), 150f, cardsTop, 240, 36, UITheme.HintSize, UITheme.HintInk);
        represnet_battle = IconLayout.Card(ui, ui.Group(frame, "Battle", 90f, cardsTop - 80f), "Icon", icons, null);
        btnChange.Add(ui.Button(frame, "ChangeBattle", change, 225f, cardsTop - 80f, ChangeWidth - 20, ChangeHeight, ChangeDisplay_battle, ChangeBattleButtonID).gameObject);
        ui.Label(frame, "MemoryTitle", Caption.Get(MemoryCardCaption), 150f, cardsTop - 188f, 240, 36, UITheme.HintSize, UITheme.HintInk);
        // The slot stays marked while no memory card is chosen.
        ui.Box(frame, "MemoryBack", 90f, cardsTop - 260f, IconLayout.Size, IconLayout.Size, UITheme.FieldFace);
        // RefreshUI switches this icon off when there is no memory card. The marked box is a
        // sibling and not a child, so it stays visible then.
        represnet_memoryCard = IconLayout.Card(ui, ui.Group(frame, "Memory", 90f, cardsTop - 260f), "Icon", icons, null);
        btnChange.Add(ui.Button(frame, "ChangeMemoryCard", change, 225f, cardsTop - 260f, ChangeWidth - 20, ChangeHeight, ChangeDisplay_MemoryCard, ChangeMemoryButtonID).gameObject);

        var counts = cardsTop - 385f;
        amount_charLvSum = Count(ui, frame, "CardLevels", CardLevelsCaption, -140f, counts);
        amount_char = Count(ui, frame, "Cards", CardsCaption, 150f, counts);
        amount_title = Count(ui, frame, "Titles", TitlesCaption, -140f, counts - 44f);
        amount_friend = Count(ui, frame, "Friends", FriendsCaption, 150f, counts - 44f);
        // The best rank has its row to itself, so its value can be 240 wide, which gives the
        // not-ranked caption room where a number would stand.
        pvpHighestRank = Count(ui, frame, "BestRank", RankCaption, -140f, counts - 88f, 240);
    }

    // The badge: the title item's icon and name, or the no-title mark in its place.
    private static UIPlayerTitle Badge(UIBuilder ui, GameObject parent, UIAtlas? icons, float x, float y)
    {
        // UIPlayerTitle receives both faces here, the item for a title and the empty label for
        // none. RefreshUI later only tells it whose title to show.
        var holder = ui.Group(parent, "Title", x, y);
        var badge = holder.AddComponent<UIPlayerTitle>();
        var item = ui.Group(holder, "Item");
        var icon = item.AddComponent<UIItem>();
        icon.ItemIcon = ui.Icon(item, "Icon", -90f, 0f, 48, 48);
        icon.ItemIcon.atlas = icons;
        icon.ItemName = Left(ui.Label(item, "Name", "", 20f, 0f, 170, 40, UITheme.HintSize, UITheme.Accent));
        badge.ui = icon;
        badge.empty = ui.Label(holder, "Empty", Caption.Get(NoTitleCaption), 0f, 0f, 220, 40, UITheme.HintSize, UITheme.HintInk).gameObject;
        // Over the whole badge: the own title is changed by tapping it.
        var tap = ui.Box(holder, "Tap", 0f, 0f, 240, 48, new Engine.Rendering.Color4(0f, 0f, 0f, 0f));
        // The box is fully transparent and reaches from -120 to 120, which covers the icon,
        // starting at -114, and the name, ending at 105.
        ui.TapArea(tap, badge.OpenSelector, TitleButtonID);
        return badge;
    }

    /// <summary>
    /// Places a caption and its value around x. Adding half of valueWidth keeps the value's left
    /// edge at x + 55 for every width: at x = -140 it is -85, whether the value is 90 or 240 wide.
    /// </summary>
    private static UILabel Count(UIBuilder ui, GameObject parent, string name, string caption, float x, float y, int valueWidth = 90)
    {
        Left(ui.Label(parent, name + "Title", Caption.Get(caption), x - 60f, y, 180, 40, UITheme.HintSize, UITheme.HintInk));
        return Left(ui.Label(parent, name, "", x + 55f + valueWidth / 2f, y, valueWidth, 40, UITheme.BodySize));
    }

    /// <summary>
    /// Returns the same label, so a label can be made, aligned and stored in one expression.
    /// </summary>
    private static UILabel Left(UILabel label)
    {
        label.alignment = KuiText.Alignment.Left;
        return label;
    }
}
