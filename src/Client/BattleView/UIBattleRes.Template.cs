using System.Numerics;
using Client.Cards;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView;

/// <summary>
/// The settlement's look: a tap anywhere reveals the next section (the stars and damage, the
/// player's bar, the members, the rewards, the continue-battle choice); the close button shows once
/// all are out. The "onlyReward" art leaves out everything but the rewards; the "lose" art is the
/// settlement of a battle lost or left.
/// </summary>
public partial class UIBattleRes
{
    public const string TapButtonID = "btSettle_tap";
    public const string CloseButtonID = "btSettle_close";
    public const string AutoNextButtonID = "btSettle_autoNext";
    public const string BackLobbyButtonID = "btSettle_backLobby";

    public const string CloseCaption = "x_btSettle_close";
    public const string TapCaption = "x_btSettle_tapToContinue";
    public const string DamageCaption = "x_btSettle_damage";
    public const string BackLobbyCaption = "x_btSettle_backLobby";
    public const string EndHintCaption = "x_btSettle_endHint";
    public const string BondCaptionKey = "addKizuna";

    /// <summary>The art setting of the template that shows only the rewards.</summary>
    public const string OnlyRewardArt = "onlyReward";

    /// <summary>The art setting of the template of a lost or retreated battle.</summary>
    public const string LoseArt = "lose";

    /// <summary>Stars a quest has at most.</summary>
    public const int MaxStars = 3;

    /// <summary>Member widgets: a team's four and its hero.</summary>
    public const int MemberSlots = 5;

    private const int Width = 608;
    private const int Height = 1040;
    private const int ListWidth = 560;
    private const int ListHeight = 240;
    private const int MemberCell = 112;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        ui.TapArea(ui.Box(ui.root, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim), Next, TapButtonID);
        var frame = ui.Sprite(ui.root, "Frame", ui.Atlas("atlas"), UITheme.FrameSprite, 0f, 0f, Width, Height, UITheme.Frame).gameObject;
        var top = Height / 2f;
        var bottom = -Height / 2f + 80f;
        if (ui.Art(LoseArt) is { Length: > 0 })
        {
            BuildLoss(ui, frame, top, bottom);
            return;
        }
        title = ui.Label(frame, "Title", "", 0f, top - 50f, Width - 40, UITheme.PanelTitleHeight, UITheme.HeadingSize, UITheme.TitleInk);
        var onlyReward = ui.Art(OnlyRewardArt) is { Length: > 0 };
        if (!onlyReward)
        {
            waterfall.Add(StarsSection(ui, frame, top - 170f));
            waterfall.Add(PlayerSection(ui, frame, top - 300f));
            waterfall.Add(MembersSection(ui, frame, top - 470f));
        }
        waterfall.Add(RewardsSection(ui, frame, onlyReward ? 40f : -200f));
        if (!onlyReward)
        {
            waterfall.Add(ContinueSection(ui, frame, -Height / 2f + 190f));
        }
        CloseAndHints(ui, frame, bottom);
    }

    /// <summary>
    /// The loss form: a battle lost or left earns no star, experience or reward, so it shows none
    /// of their sections, only a heading and advice of its own.
    /// </summary>
    private void BuildLoss(UIBuilder ui, GameObject frame, float top, float bottom)
    {
        var heading = frame.AddComponent<LossHeading>();
        heading.heading = ui.Label(frame, "LossTitle", "", 0f, top - 50f, Width - 40, UITheme.PanelTitleHeight, UITheme.HeadingSize, UITheme.ErrorInk);
        var section = ui.Group(frame, "Advice", 0f, 120f);
        heading.advice = ui.Label(section, "AdviceText", "", 0f, 0f, Width - 80, 160, UITheme.BodySize, UITheme.Ink);
        heading.advice.overflowMethod = UILabel.Overflow.ResizeHeight;
        waterfall.Add(section);
        CloseAndHints(ui, frame, bottom);
    }

    private void CloseAndHints(UIBuilder ui, GameObject frame, float bottom)
    {
        closeBtn = ui.Button(frame, "CloseButton", Text(CloseCaption), 0f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, Close, CloseButtonID).gameObject;
        continueBtn = ui.Label(frame, "TapToContinue", Text(TapCaption), 0f, bottom, Width - 40, 40, UITheme.HintSize, UITheme.HintInk).gameObject;
        endHint_v1 = ui.Label(frame, "EndHint", Text(EndHintCaption), 0f, bottom - 50f, Width - 40, 32, UITheme.SmallSize, UITheme.HintInk);
        // The click countdown goes with the tap hint, so it stops once every section is out and the
        // end countdown takes over.
        autoNextHint_click = ui.Label(continueBtn, "AutoNextHintClick", "", 0f, 50f, Width - 40, 32, UITheme.SmallSize, UITheme.Accent);
    }

    private static string Text(string key) => App.Text.Caption.Get(key);

    private GameObject StarsSection(UIBuilder ui, GameObject frame, float y)
    {
        var section = ui.Group(frame, "Stars", 0f, y);
        var icons = ui.Atlas("icons");
        const int starSize = 56;
        for (var i = 0; i < MaxStars; i++)
        {
            var star = ui.Group(section, "Star" + i, (i - 1) * 80f, 20f).AddComponent<StarAnimation>();
            ui.Sprite(star.gameObject, "Dim", icons, IconLayout.StarSprite, 0f, 0f, starSize, starSize, UITheme.FieldFace).color = UITheme.FieldFace;
            var lit = ui.Icon(star.gameObject, "Reach", 0f, 0f, starSize, starSize);
            lit.atlas = icons;
            lit.spriteName = IconLayout.StarSprite;
            star.reach = lit;
            starCondition.Add(star);
        }
        ui.Label(section, "DamageCaption", Text(DamageCaption), -90f, -45f, 200, 36, UITheme.LabelSize, UITheme.HintInk);
        damageLabel = ui.Label(section, "Damage", "0", 90f, -45f, 200, 36, UITheme.BodySize, UITheme.LightInk);
        return section;
    }

    private GameObject PlayerSection(UIBuilder ui, GameObject frame, float y)
    {
        var section = ui.Group(frame, "Player", 0f, y);
        playerStatus = Bar(ui, section, "PlayerStatus", 0f, 460, "");
        return section;
    }

    /// <summary>An experience bar with its level, gain and progress; <paramref name="key"/> picks the gain's caption.</summary>
    private static ExpAnimation Bar(UIBuilder ui, GameObject parent, string name, float y, int width, string key)
    {
        var holder = ui.Group(parent, name, 0f, y);
        var bar = holder.AddComponent<ExpAnimation>();
        bar.key = key;
        bar.LvLabel = ui.Label(holder, "Level", "", -width / 2f + 40f, 30f, 80, 34, UITheme.BodySize, UITheme.TitleInk);
        bar.AddExpLabel = ui.Label(holder, "AddExp", "", width / 2f - 90f, 30f, 180, 34, UITheme.LabelSize, UITheme.Accent);
        bar.NowExpLabel = ui.Label(holder, "NowExp", "", 0f, -34f, width, 30, UITheme.SmallSize, UITheme.HintInk);
        var back = ui.Box(holder, "ExpBar", 0f, 0f, width, 18, UITheme.FieldFace);
        var front = ui.Box(back.gameObject, "Foreground", 0f, 0f, width, 18, UITheme.Accent);
        var progress = back.gameObject.AddComponent<UIProgressBar>();
        progress.backgroundWidget = back;
        progress.foregroundWidget = front;
        progress.value = 0f;
        bar.ExpBar = progress;
        return bar;
    }

    private GameObject MembersSection(UIBuilder ui, GameObject frame, float y)
    {
        var section = ui.Group(frame, "Members", 0f, y);
        var grid = UITools.AddChild<UIGrid>(section, "CardGrid");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.cellWidth = MemberCell;
        grid.cellHeight = MemberCell;
        grid.hideInactive = true;
        grid.transform.localPosition = new Vector3(-(MemberSlots - 1) * MemberCell / 2f, 20f, 0f);
        cardGrid = grid;
        for (var i = 0; i < MemberSlots; i++)
        {
            cardList.Add(Member(ui, grid.gameObject, "Member" + i));
        }
        return section;
    }

    /// <summary>A member's card with its experience and bond gains beneath.</summary>
    private static UICard Member(UIBuilder ui, GameObject parent, string name)
    {
        var holder = ui.Group(parent, name);
        ui.Box(holder, "Back", 0f, 0f, IconLayout.Size - 8, IconLayout.Size - 8, UITheme.FieldFace);
        var card = holder.AddComponent<UICard>();
        var face = holder.AddComponent<UICardFace>();
        face.sprite = ui.Icon(holder, "CardFace", 0f, 0f, IconLayout.FaceSize - 8, IconLayout.FaceSize - 8);
        face.mainCharIcon = ui.Group(holder, "MainCharIcon").transform;
        face.mainCharIcon.localScale = new Vector3((IconLayout.FaceSize - 8f) / IconLayout.FaceSize, (IconLayout.FaceSize - 8f) / IconLayout.FaceSize, 1f);
        card.cardFace = face;
        card.borderIcon = ui.Icon(holder, "Border", 0f, 0f, IconLayout.Size - 8, IconLayout.Size - 8);
        card.levelLabel = ui.Label(holder, "Level", "", 0f, -IconLayout.Size / 2f + 16f, IconLayout.Size - 8, 24, UITheme.SmallSize, UITheme.LightInk);
        card.ExpAdder = GainLabel(ui, holder, "ExpAdder", -IconLayout.Size / 2f - 18f, "");
        card.AttributeKizunaAdder = GainLabel(ui, holder, "KizunaAdder", -IconLayout.Size / 2f - 44f, BondCaptionKey);
        return card;
    }

    private static ExpAnimation GainLabel(UIBuilder ui, GameObject parent, string name, float y, string key)
    {
        var holder = ui.Group(parent, name, 0f, y);
        var gain = holder.AddComponent<ExpAnimation>();
        gain.key = key;
        gain.AddExpLabel = ui.Label(holder, "Add", "", 0f, 0f, IconLayout.Size + 4, 24, UITheme.SmallSize, UITheme.Accent);
        return gain;
    }

    private GameObject RewardsSection(UIBuilder ui, GameObject frame, float y)
    {
        var section = ui.Group(frame, "Rewards", 0f, y);
        var (holder, panel, view, _) = ListLayout.Clipped(ui, section, "List", 0f, ListWidth, ListHeight, 4, 190f);
        var icon = IconLayout.Card(ui, panel.gameObject, "Icon", ui.Atlas("icons"), view);
        icon.sfoAbilityNameLabel = ui.Label(icon.gameObject, "Hint", "", 0f, -IconLayout.Size / 2f - 44f, IconLayout.Size + 20, 24, UITheme.SmallSize, UITheme.Accent);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        // Built inactive like the label below, so the grid is looked up among inactive children.
        list.Grid = holder.GetComponentInChildren<UIGrid>(includeInactive: true);
        list.ObjectPrefab = icon;
        holder.SetActive(true);
        itemScrollView = list;
        scrollView = view.gameObject;
        initScrollViewPos = view.transform.localPosition;
        return section;
    }

    private GameObject ContinueSection(UIBuilder ui, GameObject frame, float y)
    {
        var section = ui.Group(frame, "Continue", 0f, y);
        bt_backLobbyBtn = ui.Button(section, "BackLobby", Text(BackLobbyCaption), -140f, 0f, UITheme.ButtonWidth, UITheme.ButtonHeight, Close, BackLobbyButtonID);
        bt_autoNextBtn = ui.Button(section, "AutoNext", "", 140f, 0f, UITheme.ButtonWidth, UITheme.ButtonHeight, GoNextQuest, AutoNextButtonID);
        // The template is built inactive, so its own label is looked up among inactive children too.
        bt_autoNextLabel = bt_autoNextBtn.GetComponentInChildren<UILabel>(includeInactive: true);
        // The end countdown shows with the continue choice, once the reveal has reached it.
        autoNextHint_end = ui.Label(section, "AutoNextHintEnd", "", 0f, UITheme.ButtonHeight / 2f + 26f, Width - 40, 36, UITheme.HintSize, UITheme.Accent);
        return section;
    }
}
