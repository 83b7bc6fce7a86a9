/*
 * Builds the editor's widgets in code and keeps the ones that change in fields, which the update
 * methods of the class fill later. Labels for the player's data start empty; Setup writes them
 * through UpdateName, UpdateBirthInfo and UpdateSpinieUIStatus. Those methods skip a widget that
 * is still null, so Build has to run before Setup for anything to show. The buttons call the
 * class's edit methods directly, and each of these changes the edited copy before it redraws.
 */
using System.Numerics;
using Client.App.Text;
using Client.Cards;
using Client.UI;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Profiles;

/// <summary>
/// The editor's widgets: the figure on the left, the name, birthday, gender, face and hair with
/// their controls on the right, the profile story beneath and OK at the bottom; the birthday
/// picker opens over all of it.
/// </summary>
public sealed partial class ChangeAvatar
{
    public const string TitleCaption = "2_lobby_changeAvatar_title";
    public const string NameTitleCaption = "2_lobby_changeAvatar_name";
    public const string BirthTitleCaption = "2_lobby_changeAvatar_birthday";
    public const string ChangeCaption = "uipop_change";
    public const string CloseButtonID = "avatar_close";
    public const string ChangeNameButtonID = "avatar_changeName";
    public const string ChangeBirthButtonID = "avatar_changeBirth";
    public const string ChangeGenderButtonID = "avatar_changeGender";
    public const string FaceNextButtonID = "avatar_faceNext";
    public const string FaceLastButtonID = "avatar_faceLast";
    public const string HairNextButtonID = "avatar_hairNext";
    public const string HairLastButtonID = "avatar_hairLast";
    public const string OkButtonID = "avatar_ok";

    private const int Width = 600;
    private const int Height = 1040;
    private const int StoryWidth = 540;
    private const int StoryHeight = 210;
    private const float FigureScale = 0.55f;

    protected override void Build(UIBuilder ui)
    {
        var panel = ui.Panel(UITheme.PanelDepth + 4);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        // Found by the child's name, so it is null when the window has no child called "Close";
        // Setup then has nothing to hide in avatar mode.
        closeBtn = frame.transform.Find("Close")?.gameObject;
        // Heights count from the frame's centre, so the upper edge is Height / 2 = 520; top lies
        // below the title bar and everything beneath is placed relative to it.
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight - 20f;

        var stage = ui.Box(frame, "FigureBack", -150f, top - 230f, 250, 460, UITheme.PageFrame);
        var figure = ui.Group(frame, "Figure", -150f, top - 150f);
        figure.transform.localScale = new Vector3(FigureScale, FigureScale, 1f);
        skela = CharacterCardCGTemplate.SpeakingPortrait(ui, figure);
        // The figure draws just above its backdrop, beneath the controls.
        skela.skelaCharSortOrder = stage.depth + 1;
        skela.texture!.depth = stage.depth + 1;
        // The small battle figure stands beside the large one, on the same stage.
        skela.skelaBattleCharRoot!.transform.localPosition = new Vector3(150f, skela.skelaBattleCharRoot.transform.localPosition.Y, 0f);

        const float x = 150f;
        var change = Caption.Get(ChangeCaption);
        // The height of the current section's first line; each section lowers it for the next.
        // From top the sections start at -20 (name), -180 (birthday), -370 (gender) and -490
        // (face), with hair at -570.
        var row = top - 20f;
        ui.Label(frame, "NameTitle", Caption.Get(NameTitleCaption), x, row, 260, 32, UITheme.HintSize, UITheme.HintInk);
        myName = ui.Label(frame, "Name", "", x, row - 40f, 260, 44, UITheme.BodySize, UITheme.TitleInk);
        ui.Button(frame, "ChangeName", change, x, row - 95f, 160, 56, ChangeName, ChangeNameButtonID);

        row -= 160f;
        ui.Label(frame, "BirthTitle", Caption.Get(BirthTitleCaption), x, row, 260, 32, UITheme.HintSize, UITheme.HintInk);
        // UpdateBirthInfo writes these three together: the formatted birthday, then the bare month
        // and day numbers beneath it.
        birthday = ui.Label(frame, "Birthday", "", x, row - 40f, 260, 44, UITheme.BodySize);
        birth_month = ui.Label(frame, "BirthMonth", "", x - 30f, row - 75f, 60, 26, UITheme.SmallSize, UITheme.HintInk);
        birth_date = ui.Label(frame, "BirthDate", "", x + 30f, row - 75f, 60, 26, UITheme.SmallSize, UITheme.HintInk);
        ui.Button(frame, "ChangeBirth", change, x, row - 120f, 160, 56, ChangeBirth, ChangeBirthButtonID);

        row -= 190f;
        genderHint = ui.Label(frame, "GenderHint", "", x, row, 260, 40, UITheme.LabelSize);
        ui.Button(frame, "ChangeGender", change, x, row - 52f, 160, 56, ChangeGender, ChangeGenderButtonID);

        row -= 120f;
        (faceBtn_l, faceHint, faceBtn_r) = Browser(ui, frame, "Face", row, ChangeFace_last, ChangeFace_next, FaceLastButtonID, FaceNextButtonID);
        (hairBtn_l, hairHint, hairBtn_r) = Browser(ui, frame, "Hair", row - 80f, ChangeHair_last, ChangeHair_next, HairLastButtonID, HairNextButtonID);

        // The hair buttons end at top - 598 (570 plus half of 56) and the story's backdrop begins
        // 10 above storyTop, at top - 606, which leaves a gap of 8. A taller section above needs
        // this offset raised too.
        var storyTop = top - 616f;
        ui.Box(frame, "StoryBack", 0f, storyTop - StoryHeight / 2f, StoryWidth + 20, StoryHeight + 20, UITheme.FieldFace);
        var clip = UITools.AddChild<UIPanel>(frame, "InfoView");
        clip.depth = panel.depth + 1;
        clip.clipping = UIPanel.Clipping.SoftClip;
        // Centre x, centre y, width and height: the same centre as the backdrop, which is 10
        // larger on each side.
        clip.baseClipRegion = new Vector4(0f, storyTop - StoryHeight / 2f, StoryWidth, StoryHeight);
        info_view = clip.gameObject.AddComponent<UIScrollView>();
        info_view.movement = UIScrollView.Movement.Vertical;
        info = ui.Label(clip.gameObject, "Info", "", -StoryWidth / 2f, storyTop, StoryWidth, 40, UITheme.SmallSize);
        // Hung from its top left corner, the text keeps its width and grows downwards with a
        // longer story, so only vertical scrolling is needed. The position is set again below for
        // this pivot.
        info.rawPivot = UIWidget.Pivot.TopLeft;
        info.alignment = KuiText.Alignment.Left;
        info.overflowMethod = UILabel.Overflow.ResizeHeight;
        info.transform.localPosition = new Vector3(-StoryWidth / 2f, storyTop, 0f);
        UITools.AddWidgetCollider(info.gameObject);

        ui.Button(frame, "Ok", Caption.Get("ui_confirm"), 0f, -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f,
            UITheme.ButtonWidth, UITheme.ButtonHeight, ChangeAvatarOk, OkButtonID);
        // An empty parent on the root, not in the frame; Setup has the date picker created under
        // it once and then reuses that picker.
        birthChoose_transform = ui.Group(ui.root, "BirthChoose");
    }

    /// <summary>
    /// Makes one row of previous button, label and next button, returned from left to right. "last"
    /// means previous: its handlers step by -1 and those of next by +1, and the wrapping happens in
    /// Browse.
    /// </summary>
    private static (UIButton last, UILabel hint, UIButton next) Browser(UIBuilder ui, GameObject frame, string name, float y,
        Action last, Action next, string lastID, string nextID)
    {
        const float x = 150f;
        var l = ui.Button(frame, name + "Last", "◀", x - 110f, y, 56, 56, last, lastID);
        var hint = ui.Label(frame, name + "Hint", "", x, y, 150, 40, UITheme.LabelSize);
        var r = ui.Button(frame, name + "Next", "▶", x + 110f, y, 56, 56, next, nextID);
        return (l, hint, r);
    }
}
