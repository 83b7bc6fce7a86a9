/*
 * Builds the widget tree that the rest of the reveal drives, and fills the fields it reads. Build
 * makes one root panel with separate Door, Card, Label and Popup layers, then lets the template's
 * art choose between BuildDoor and BuildBook. Each opening registers a clip whose event calls
 * Show; that starts the content and the stars, while a tap on the opening only moves the clip
 * closer to that event. Object names matter here, because the clip curves find their targets by
 * paths such as "Door/Left".
 */
using System.Numerics;
using Client.App.Text;
using Engine.Animation;
using Engine.Particles;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>The reveal screen's layers as its template builds them: the door or the book, the reward, the stars and the controls.</summary>
public partial class Gacha
{
    /// <summary>The template's art naming its opening: "book" for the book, anything else the door.</summary>
    public const string OpeningArt = "opening";
    public const string BookOpening = "book";

    /// <summary>
    /// Setup passes one of these two names to SetSkin, r3 above the special-rarity threshold and r1
    /// otherwise, so both must exist as skins in the Book text below.
    /// </summary>
    public const string BookSkin = "r1";
    public const string BookRareSkin = "r3";
    public const string BookIdle = "idle";

    /// <summary>The moments the content is revealed, just after the skips land.</summary>
    public const float DoorRevealTime = 2.5f;
    /// <summary>
    /// Must stay later than BookSkipTime (2.9833333, one sixtieth of a second earlier) and inside
    /// the 3.4 s clip, or a tap would jump past the event and Show would not run.
    /// </summary>
    public const float BookRevealTime = 3f;

    /// <summary>
    /// Stars are 44 wide, so a step of 48 leaves a gap of 4 between neighbours, and six stars take
    /// 288.
    /// </summary>
    private const float StarStep = 48f;
    /// <summary>
    /// The skins carry no attachments, so the skeleton draws nothing itself and only answers the
    /// skin and idle names; the visible book is the two boxes made in BuildBook.
    /// </summary>
    private const string Book = """
        { "skeleton": { "name": "book" },
          "bones": [ { "name": "root" }, { "name": "cover", "parent": "root" } ],
          "slots": [ { "name": "cover", "bone": "cover" } ],
          "skins": [ { "name": "default", "attachments": {} }, { "name": "r1", "attachments": {} }, { "name": "r3", "attachments": {} } ],
          "animations": { "idle": { "duration": 1.0, "bones": { "cover": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 0 } ] } } } } }
        """;

    // Darker than a dialog's dim: the reward stands out from the screen it was claimed on.
    private static readonly Color4 s_dim = new(0f, 0f, 0f, 0.88f);
    private static readonly Color4 s_doorColour = new(0.32f, 0.2f, 0.12f, 1f);
    private static readonly Color4 s_bookColour = new(0.22f, 0.16f, 0.4f, 1f);
    private static readonly Color4 s_glowColour = new(1f, 0.86f, 0.45f, 1f);

    /// <summary>
    /// The animation player must exist before BuildDoor or BuildBook runs, since both add their
    /// clip to it. It sits on the root because the curve paths start at the root's child "Door".
    /// </summary>
    protected override void Build(UIBuilder ui)
    {
        panel_root = ui.Panel(panel_depth);
        var dim = ui.Box(ui.root, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, s_dim);
        // The collider makes the full-size dim a touch target, so taps beside the controls land on
        // it.
        UITools.AddWidgetCollider(dim.gameObject);
        var book = ui.Art(OpeningArt) == BookOpening;
        var door = Layer(ui, "Door", out panel_door);
        gachaAnimation = ui.root.AddComponent<ClipPlayer>();
        if (book)
        {
            BuildBook(ui, door);
        }
        else
        {
            BuildDoor(ui, door);
        }
        var card = Layer(ui, "Card", out panel_card);
        target = IconLayout.Card(ui, card, "Target", ui.Atlas("icons"), null);
        target.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
        var label = Layer(ui, "Label", out panel_label);
        // Two bars of light beside the reward; Setup shows them only for rarities above the
        // special threshold.
        RareObjects =
        [
            ui.Box(label, "RareLeft", -250f, 0f, 12, 700, s_glowColour).gameObject,
            ui.Box(label, "RareRight", 250f, 0f, 12, 700, s_glowColour).gameObject,
        ];
        BuildStars(ui, label);
        // Starts hidden; CheckPlayNext shows it once content and stars are both done. While this
        // control exists, the timed end is not used.
        NextBtn = ui.Button(label, "NextButton", Caption.Get(NextCaption), 0f, -UITheme.DesignHeight / 2f + 220f, UITheme.ButtonWidth, UITheme.ButtonHeight, PlayEnd, NextButtonID).gameObject;
        NextBtn.SetActive(false);
        // Sits 100 below the next control. Setup turns it on only when the lobby's queue drives
        // the reveal, since SkipAll ends the queued reveals too.
        skipBtnObj = ui.Button(label, "SkipButton", Caption.Get(SkipCaption), 0f, -UITheme.DesignHeight / 2f + 120f, UITheme.ButtonWidth, UITheme.ButtonHeight, SkipAll, SkipButtonID).gameObject;
        skipBtnObj.SetActive(false);
        var popup = Layer(ui, "Popup", out panel_popup);
        msgBox = DialogTemplates.Create<UIPopUp_>(popup, "MsgBox");
    }

    /// <summary>
    /// Gives each layer its own panel, so that OnEnable can place it separately: door at +1, card
    /// at +2, label at +3 and pop-up at +150 over panel_depth.
    /// </summary>
    private static GameObject Layer(UIBuilder ui, string name, out UIPanel? panel)
    {
        var go = ui.Group(ui.root, name);
        panel = go.AddComponent<UIPanel>();
        return go;
    }

    private void BuildDoor(UIBuilder ui, GameObject door)
    {
        // Each door is half the screen wide and centred a quarter of the width from the middle.
        // For a width of 800, half is 400: the left door is centred at -200 and covers -400 to 0.
        const int half = UITheme.DesignWidth / 2;
        ui.Box(door, "Left", -half / 2f, 0f, half, UITheme.DesignHeight, s_doorColour);
        ui.Box(door, "Right", half / 2f, 0f, half, UITheme.DesignHeight, s_doorColour);
        ui.Box(door, "Seam", 0f, 0f, 8, UITheme.DesignHeight, s_glowColour);
        var clip = new AnimationClip(DoorClip) { length = 3f };
        // The doors stay shut until 1.9 s, then each slides outward by its own full width, from
        // half / 2 to half * 1.5, which puts it just off the screen at 2.6 s.
        clip.SetCurve("Door/Left", AnimatedProperty.PositionX, new AnimationCurve(new Keyframe(0f, -half / 2f), new Keyframe(1.9f, -half / 2f), new Keyframe(2.6f, -half * 1.5f)));
        clip.SetCurve("Door/Right", AnimatedProperty.PositionX, new AnimationCurve(new Keyframe(0f, half / 2f), new Keyframe(1.9f, half / 2f), new Keyframe(2.6f, half * 1.5f)));
        clip.SetCurve("Door/Seam", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(1f, 1f), new Keyframe(1.9f, 1f), new Keyframe(2.2f, 0f)));
        // Fires at 2.5 s, shortly before the doors are fully open; Show then hides the whole door
        // layer, so the end of the slide is cut off.
        clip.AddEvent(new AnimationEvent(DoorRevealTime, nameof(Show)));
        // SkipTo looks the clip up by this same name, so a different key here would make the tap
        // do nothing.
        gachaAnimation!.AddClip(clip, DoorClip);
        gachaAnimation.clip = clip;
        openingBtnObj = OpeningButton(ui, door, SkipDoor);
    }

    private void BuildBook(UIBuilder ui, GameObject door)
    {
        var bookGroup = ui.Group(door, "Book");
        ui.Box(bookGroup, "Pages", 0f, 0f, 420, 560, UITheme.Ink);
        // Ten larger than the pages on every side, so it hides them until the clip narrows it to
        // nothing between 2.2 and 2.9 s.
        ui.Box(bookGroup, "Cover", 0f, 0f, 440, 580, s_bookColour);
        skelaBook = SkeletonAnimation.AddToGameObject(bookGroup, SkeletonJson.Read("book", Book, null));
        var clip = new AnimationClip(BookClip) { length = 3.4f };
        clip.SetCurve("Door/Book", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.8f, 1f)));
        clip.SetCurve("Door/Book", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.8f, 1f)));
        clip.SetCurve("Door/Book/Cover", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(2.2f, 1f), new Keyframe(2.9f, 0f)));
        // The fade runs from 2.9 to 3.3 s, but Show hides the layer at 3 s, so about the first
        // quarter of it is seen.
        clip.SetCurve("Door/Book", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(2.9f, 1f), new Keyframe(3.3f, 0f)));
        clip.AddEvent(new AnimationEvent(BookRevealTime, nameof(Show)));
        gachaAnimation!.AddClip(clip, BookClip);
        gachaAnimation.clip = clip;
        openingBtnObj = OpeningButton(ui, door, SkipBook);
    }

    // A tap anywhere on the opening hurries it on to the reveal.
    private static GameObject OpeningButton(UIBuilder ui, GameObject door, Action skip)
    {
        var button = ui.Button(door, "Opening", "", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, skip, OpeningButtonID);
        // Only the look is removed: the button still takes taps over the full screen. Hover and
        // pressed need the same clear colour, or touching it would tint the opening.
        button.GetComponent<UITexture>()!.color = new Color4(0f, 0f, 0f, 0f);
        button.hover = button.pressed = new Color4(0f, 0f, 0f, 0f);
        return button.gameObject;
    }

    private void BuildStars(UIBuilder ui, GameObject label)
    {
        var row = ui.Group(label, "Stars", 0f, -250f);
        starGrid = row.AddComponent<UIGrid>();
        starGrid.cellWidth = StarStep;
        starGrid.cellHeight = StarStep;
        // Unlit stars take no cell, so the row stays centred as it grows: one star stands at 0,
        // two at -24 and 24. _ShowStars asks for a new layout after each step.
        starGrid.hideInactive = true;
        starGrid.pivot = UIWidget.Pivot.Center;
        // List order is lighting order, and _ShowStars treats index MaxStars - 1 as the sixth star
        // with its special effect. A rarity above six still lights six.
        for (var i = 0; i < MaxStars; i++)
        {
            var star = ui.Label(row, "Star" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "★", 0f, 0f, 44, 44, 40, s_glowColour);
            stars.Add(star.gameObject);
        }
        var glow = ui.Group(label, "StarParticle", 0f, -250f);
        StarParticle = glow.AddComponent<ParticleSystem>();
        StarParticle.spread = 360f;
        StarParticle.emissionRate = 20f;
        StarParticle.startSpeed = 60f;
        StarParticle.startSize = 10f;
        StarParticle.endSizeFactor = 0.2f;
        // Listed so that OnEnable can raise its sorting order to sort_order + 201; the particle
        // colours come from Update once Setup has read them.
        particle_list.Add(glow.AddComponent<ParticleSystemRenderer>());
    }
}
