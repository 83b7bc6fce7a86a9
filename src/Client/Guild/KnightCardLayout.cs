using Client.App.Text;
using Client.UI;
using Client.UI.Widgets;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>The guild card and the flag editor as both guild screens lay them out: a guild row, and the own guild's card.</summary>
internal static class KnightCardLayout
{
    public const int FlagSize = 96;

    /// <summary>
    /// A guild card: the flag on the left, the guild's facts beside it, the two action buttons at
    /// the right end; in a list it drags <paramref name="view"/>.
    /// </summary>
    public static UIKnightCard Card(UIBuilder ui, GameObject holder, int width, int height, UIScrollView? view, float x = 0f, float y = 0f)
    {
        var face = ui.Box(holder, "KnightCard", x, y, width, height, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        if (view is not null)
        {
            face.AddComponent<UIDragScrollView>().scrollView = view;
        }
        var card = face.AddComponent<UIKnightCard>();
        var left = -width / 2f + 16f;
        card.flagIcon = Flag(ui, face, left + FlagSize / 2f, 24f, FlagSize);
        var text = left + FlagSize + 16f;
        var top = height / 2f;
        card.knightName = Text(ui, face, "Name", "", text, top - 24f, 290, UITheme.LabelSize, UITheme.TitleInk);
        Text(ui, face, "LevelTitle", Caption.Get(UIKnightFree.LevelCaption), text, top - 58f, 50, UITheme.SmallSize, UITheme.HintInk);
        card.knightLv = Text(ui, face, "Level", "", text + 50f, top - 58f, 50, UITheme.SmallSize, UITheme.Ink);
        Text(ui, face, "RankTitle", Caption.Get(UIKnightFree.RankCaption), text + 110f, top - 58f, 70, UITheme.SmallSize, UITheme.HintInk);
        card.knightRank = Text(ui, face, "Rank", "", text + 180f, top - 58f, 60, UITheme.SmallSize, UITheme.Ink);
        Text(ui, face, "LeaderTitle", Caption.Get(UIKnightFree.LeaderCaption), text, top - 88f, 80, UITheme.SmallSize, UITheme.HintInk);
        card.knightLeader = Text(ui, face, "Leader", "", text + 80f, top - 88f, 210, UITheme.SmallSize, UITheme.Ink);
        Text(ui, face, "MembersTitle", Caption.Get(UIKnightFree.MembersCaption), text, top - 118f, 100, UITheme.SmallSize, UITheme.HintInk);
        card.memberCount = Text(ui, face, "MemberCount", "", text + 100f, top - 118f, 80, UITheme.SmallSize, UITheme.Ink);
        card.policy = Text(ui, face, "Policy", "", left, -top + 40f, 110, UITheme.SmallSize, UITheme.Accent);
        card.joinWay = Text(ui, face, "JoinWay", "", left + 110f, -top + 40f, 150, UITheme.SmallSize, UITheme.Accent);
        card.hireBoard = Text(ui, face, "HireBoard", "", left + 270f, -top + 40f, 280, UITheme.SmallSize, UITheme.HintInk);
        card.bulletinBoard = Text(ui, face, "BulletinBoard", "", left, -top + 14f, width - 32, UITheme.SmallSize, UITheme.HintInk);
        var buttons = ui.Group(face, "Buttons", width / 2f - 74f, 40f);
        var grid = buttons.AddComponent<UIGrid>();
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellHeight = 64f;
        grid.hideInactive = true;
        card.btnTable = grid;
        card.applyBtn = RowButton(ui.Button(buttons, "0_Apply", "", 0f, 0f, 124, 56, card.ClickApply));
        card.applyLabel = card.applyBtn.GetComponentInChildren<UILabel>(includeInactive: true);
        card.rejectBtn = RowButton(ui.Button(buttons, "1_Reject", "", 0f, -64f, 124, 56, card.ClickReject));
        card.rejectLabel = card.rejectBtn.GetComponentInChildren<UILabel>(includeInactive: true);
        return card;
    }

    /// <summary>A flag of two layers, the emblem over the background; empty until it is set up.</summary>
    public static UIKnightFlagIcon Flag(UIBuilder ui, GameObject parent, float x, float y, int size)
    {
        var holder = ui.Group(parent, "Flag", x, y);
        var flag = holder.AddComponent<UIKnightFlagIcon>();
        flag.baseFlagSprite = ui.Icon(holder, "Background", 0f, 0f, size, size);
        flag.mainFlagSprite = ui.Icon(holder, "Emblem", 0f, 0f, size * 3 / 4, size * 3 / 4);
        flag.mainFlagSprite.depth = flag.baseFlagSprite.depth + 1;
        return flag;
    }

    /// <summary>
    /// The stepping arrows of the flag editor: background, its colour, emblem, its colour, a row
    /// each; a button's id is <paramref name="idPrefix"/>, the part and "_prev" or "_next".
    /// </summary>
    public static void FlagArrows(UIBuilder ui, GameObject face, UIKnightFlagIcon flag, float x, float y, string idPrefix)
    {
        var rows = FlagSteps(flag);
        for (var i = 0; i < rows.Length; i++)
        {
            var (part, prev, next) = rows[i];
            var rowY = y + 36f - i * 40f;
            ui.Button(face, "Prev_" + part, "◀", x - 90f, rowY, 56, 36, prev, idPrefix + part + "_prev");
            ui.Label(face, "Part_" + part, Caption.Get(FlagPartCaptionPrefix + part), x + 40f, rowY, 180, 34, UITheme.SmallSize);
            ui.Button(face, "Next_" + part, "▶", x + 170f, rowY, 56, 36, next, idPrefix + part + "_next");
        }
    }

    /// <summary>The flag's four parts with their stepping handlers: background, its colour, emblem, its colour.</summary>
    public static (string part, Action prev, Action next)[] FlagSteps(UIKnightFlagIcon flag) =>
    [
        ("base", flag.SetBaseID_prev, flag.SetBaseID_next),
        ("baseColor", flag.SetBaseColor_prev, flag.SetBaseColor_next),
        ("main", flag.SetMainID_prev, flag.SetMainID_next),
        ("mainColor", flag.SetMainColor_prev, flag.SetMainColor_next),
    ];

    /// <summary>A tick box with its caption: its press flips the mark.</summary>
    public static ConditionUIReach Tick(UIBuilder ui, GameObject face, string name, string caption, float x, float y, string buttonID)
    {
        var button = ui.Button(face, name, "", x - 120f, y, 56, 56, static () => { }, buttonID);
        var tick = button.gameObject.AddComponent<ConditionUIReach>();
        button.onClick.Clear();
        button.onClick.Add(new EventDelegate(tick.ChangeStatus));
        button.GetComponentInChildren<UILabel>(includeInactive: true)!.gameObject.SetActive(false);
        tick.reachSprite = Mark(ui, button.gameObject, "Reach", "✔", UITheme.Accent);
        tick.isReach = true;
        Left(ui.Label(face, name + "Title", Caption.Get(caption), x + 60f, y, 220, 40, UITheme.LabelSize));
        return tick;
    }

    /// <summary>A mark drawn as a glyph on an empty sprite, so the tick's sprite shows and hides it.</summary>
    public static UISprite Mark(UIBuilder ui, GameObject parent, string name, string glyph, Color4 colour)
    {
        var mark = ui.Icon(parent, name, 0f, 0f, 40, 40);
        ui.Label(mark.gameObject, "Glyph", glyph, 0f, 0f, 40, 40, UITheme.BodySize, colour);
        return mark;
    }

    /// <summary>The captions of the flag's parts: the part follows.</summary>
    public const string FlagPartCaptionPrefix = "2_lobby_knightFree_flag_";

    /// <summary>A left-aligned label whose text starts at <paramref name="leftX"/>.</summary>
    public static UILabel Text(UIBuilder ui, GameObject parent, string name, string text, float leftX, float y, int width, int size, Color4 colour) =>
        Left(ui.Label(parent, name, text, leftX + width / 2f, y, width, 28, size, colour));

    public static UILabel Left(UILabel label)
    {
        label.alignment = KuiText.Alignment.Left;
        return label;
    }

    private static UIButton RowButton(UIButton button)
    {
        button.GetComponent<UITexture>()!.color = UITheme.FacePressed;
        button.defaultColor = UITheme.FacePressed;
        (button.hover, button.pressed) = (UITheme.FaceHover, UITheme.Frame);
        return button;
    }
}
