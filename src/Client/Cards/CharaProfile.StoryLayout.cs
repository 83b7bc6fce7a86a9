/*
 * Builds the widgets for the card's stories and stores them in the profile's fields for later use.
 * StoryButtons places the controls that stay in reach beside the story page; StoryPage builds the
 * page itself, closed, and takes from StoryRow the row its list repeats. At run time the story
 * button calls WatchStory, which activates storyGO, scrolls storyScrollView to its top when the
 * card differs from the last one, and starts the coroutine that fills the bond content. Before
 * StoryPage has run, those two fields are null and WatchStory passes over them.
 */
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Consume;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The story page over the profile beneath its band: the card's bond panel, its rows of stories
/// and story battles, the hint that they cannot be played from a battle's preparation, and its
/// close; and the profile's buttons that open it, the gossip and the preview, and the favourite mark.
/// </summary>
public partial class CharaProfile
{
    public const string StoryButtonID = "profile_story";
    public const string StoryCloseButtonID = "story_close";
    public const string PreviewButtonID = "profile_preview";
    /// <summary>
    /// A key that Caption.Get turns into the text shown, as are the other captions here.
    /// </summary>
    public const string StoryButtonCaption = "2_lobby_character_story";
    public const string StoryTitleCaption = "2_lobby_character_story_title";
    public const string StoryUnavailableCaption = "2_lobby_character_story_unavailable";
    public const string GossipButtonCaption = "2_lobby_character_gossip";
    public const string PreviewButtonCaption = "2_lobby_character_preview";
    public const string LockedCaption = "2_lobby_character_story_locked";
    /// <summary>
    /// Drawn as it stands, not looked up as a caption key.
    /// </summary>
    public const string FavoriteOnMark = "★";
    public const string FavoriteOffMark = "☆";

    // Narrow enough that the paging arrows at the sides stay clear of it, and below the band so
    // the favourite, gossip and preview buttons stay in reach.
    private const int StoryPageWidth = 500;
    private const int StoryPageHeight = 860;
    private const int StoryRowHeight = 130;
    /// <summary>
    /// Centre of the page, measured from the screen's middle: half its height (430) above the safe
    /// margin, so its foot rests on that margin whatever the design height.
    /// </summary>
    private const float StoryPageY = -UITheme.DesignHeight / 2f + UITheme.SafeMargin + StoryPageHeight / 2f;

    // Beneath the title: the bond panel, then the hint and the story rows down to the page's foot.
    private const float KizunaPanelDepth = 490f;
    /// <summary>
    /// Measured down from the page's top edge: 490 + 40 = 530. The 40 is the strip that holds the
    /// unavailable hint.
    /// </summary>
    private const float StoryListTop = KizunaPanelDepth + 40f;
    /// <summary>
    /// What is left under the list's top, less 16 at the foot: 860 - 530 - 16 = 314, so a little
    /// over two rows of 130 show at once. A deeper bond panel shortens the list by as much.
    /// </summary>
    private const int StoryListHeight = StoryPageHeight - (int)StoryListTop - 16;

    private void StoryButtons(UIBuilder ui, GameObject go)
    {
        var row = UITheme.DesignHeight / 2f - BandHeight - 220f;
        var story = ui.Button(go, "StoryButton", Caption.Get(StoryButtonCaption), -UITheme.DesignWidth / 2f + 460f, row, 120, 48, WatchStory, StoryButtonID);
        // A small mark in the button's upper right corner, hidden until something activates it.
        hint_story = ui.Box(story.gameObject, "StoryHint", 52f, 18f, 14, 14, UITheme.ErrorInk).gameObject;
        hint_story.SetActive(false);
        // Down the band's right edge, clear of the name and the stars.
        var x = UITheme.DesignWidth / 2f - 55f;
        // The caption is empty because the two star labels added below draw the face. This button
        // and the two under it are 44 high and 50 apart, which leaves gaps of 6.
        var favorite = ui.Button(go, "FavoriteButton", "", x, UITheme.DesignHeight / 2f - 112f, 90, 44, TriggerFavorite, FavoriteButtonID);
        favoriteBtn = favorite.gameObject.AddComponent<SwitchGOButton>();
        favoriteBtn.open = ui.Label(favorite.gameObject, "On", FavoriteOnMark, 0f, 0f, 60, 40, UITheme.HeadingSize, UITheme.TitleInk).gameObject;
        favoriteBtn.close = ui.Label(favorite.gameObject, "Off", FavoriteOffMark, 0f, 0f, 60, 40, UITheme.HeadingSize, UITheme.HintInk).gameObject;
        // Sets the switch to off and applies it, so the marks agree with the flag before a card is
        // shown.
        favoriteBtn.active = false;
        favoriteBtn.UpdateUI();
        gossipBtn = ui.Button(go, "GossipButton", Caption.Get(GossipButtonCaption), x, UITheme.DesignHeight / 2f - 162f, 90, 44, OpenGossipPanel, GossipButtonID).gameObject;
        PreviewEventBtn = ui.Button(go, "PreviewButton", Caption.Get(PreviewButtonCaption), x, UITheme.DesignHeight / 2f - 212f, 90, 44, PreviewEvent, PreviewButtonID).gameObject;
    }

    private void StoryPage(UIBuilder ui, GameObject go)
    {
        // A panel of its own, above the pages' scrolling panels it covers.
        var panel = UITools.AddChild<UIPanel>(go, "StoryPage");
        panel.depth = UITheme.PanelDepth + 8;
        panel.transform.localPosition = new Vector3(0f, StoryPageY, 0f);
        var page = panel.gameObject;
        var back = ui.Box(page, "Back", 0f, 0f, StoryPageWidth, StoryPageHeight, UITheme.PageFrame);
        // The collider catches touches that miss the page's controls, so they do not reach what
        // the page covers.
        UITools.AddWidgetCollider(back.gameObject);
        var top = StoryPageHeight / 2f;
        ui.Label(page, "Title", Caption.Get(StoryTitleCaption), 0f, top - 34f, 400, 44, UITheme.HeadingSize, UITheme.TitleInk);
        ui.Button(page, "Close", "×", StoryPageWidth / 2f - 40f, top - 34f, UITheme.CloseSize, UITheme.CloseSize, CloseStory, StoryCloseButtonID);
        KizunaPanel(ui, page, top - 60f);
        kizuna_storyUnavailableHint = ui.Label(page, "UnavailableHint", Caption.Get(StoryUnavailableCaption), 0f, top - KizunaPanelDepth - 18f, StoryPageWidth - 40, 30, UITheme.SmallSize, UITheme.ErrorInk).gameObject;
        kizuna_storyUnavailableHint.SetActive(false);
        // The y given is the list's centre: 430 - 530 - 157 = -257, which puts its top edge at
        // -100, just under the hint.
        var (holder, listPanel, view, grid) = ListLayout.Clipped(ui, page, "StoryList", top - StoryListTop - (StoryListHeight / 2f), StoryPageWidth - 40, StoryListHeight, 1, StoryRowHeight);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = StoryRow(ui, listPanel.gameObject, view);
        // Activated after the view, grid and row are set, so the list has them when it starts.
        holder.SetActive(true);
        storyScrollView = list;
        storyGO = page;
        page.SetActive(false);
    }

    /// <summary>
    /// Builds the one row the list uses as its prefab; it is static and reads nothing of the
    /// profile.
    /// </summary>
    private static UIStoryCard StoryRow(UIBuilder ui, GameObject parent, UIScrollView view)
    {
        const int width = StoryPageWidth - 48;
        const int height = StoryRowHeight - UITheme.RowGap;
        var face = ui.Box(parent, "StoryRow", 0f, 0f, width, height, UITheme.Face);
        // Both the drag and the button below need this collider to receive touches.
        UITools.AddWidgetCollider(face.gameObject);
        face.gameObject.AddComponent<UIDragScrollView>().scrollView = view;
        var row = face.gameObject.AddComponent<UIStoryCard>();
        row.button = face.gameObject.AddComponent<UIButton>();
        // The row's own WatchStory, not the profile's method of that name, which opens the page.
        row.button.onClick.Add(new EventDelegate(row.WatchStory));
        var left = -width / 2f;
        row.preview = ui.Box(face.gameObject, "Preview", left + 55f, 0f, 90, 90, Engine.Rendering.Color4.White);
        row.title = Left(ui.Label(face.gameObject, "Title", "", left + 110f, 28f, 200, 56, UITheme.SmallSize, UITheme.TitleInk));
        // A long title shrinks to fit its 200 by 56 box instead of running into the reward.
        row.title.overflowMethod = UILabel.Overflow.ShrinkContent;
        row.hint = Left(ui.Label(face.gameObject, "Hint", "", left + 110f, -14f, 200, 26, UITheme.SmallSize, UITheme.HintInk));
        var tagRoot = ui.Group(face.gameObject, "Tags", left + 110f, -42f);
        var tag = tagRoot.AddComponent<UITag>();
        tag.tagRoot = tagRoot;
        tag.tagLabel = Left(ui.Label(tagRoot, "TagLabel", "", 0f, 0f, 200, 26, UITheme.SmallSize, UITheme.Accent));
        row.uiTag = tag;
        row.invalidBottomAnchor = ui.Group(face.gameObject, "LockAnchor", 0f, -30f);
        row.invalidHint = ui.Label(face.gameObject, "Lock", Caption.Get(LockedCaption), width / 2f - 45f, 0f, 80, 30, UITheme.SmallSize, UITheme.ErrorInk).gameObject;
        row.reward = ItemConsumerLayout.Stuff(ui, face.gameObject, width / 2f - 120f);
        row.reward.StuffName!.gameObject.SetActive(false);
        row.restTimesLabel = ui.Label(face.gameObject, "RestTimes", "", width / 2f - 90f, -40f, 160, 26, UITheme.SmallSize, UITheme.HintInk);
        // The template stays hidden, so it does not appear as a row itself.
        face.gameObject.SetActive(false);
        return row;
    }
}
