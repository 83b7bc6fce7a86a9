using System.Globalization;
using Client.App.Text;
using Client.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Tutorials;

/// <summary>
/// A tutorial screen of the lobby: the guided tutorial over its steps. Each step is a dialogue box
/// (name plate, text, tapped to read on) with a highlight frame that its script points at a
/// control. The descriptor's "steps" setting gives how many steps the screen has; step n plays
/// the script "tutorial/&lt;asset&gt;_n" and is skipped once the player holds the flag
/// "&lt;asset&gt;_n", which its script sets when the player has done what it asked.
/// </summary>
public sealed class TutorialScreen : UIViewFlow
{
    public const string StepsArt = "steps";
    public const string ScriptBundle = "tutorial";
    public const string HighlightName = "Hand";
    public const string SkipCaption = "tutorial_skip";
    public const string WrongButtonCaption = "tutorial_wrongButton";

    /// <summary>Above the lobby's panels, beneath its dialogs: a refusal the tutorial causes still shows.</summary>
    public const int Depth = 80;

    public const int BoxWidth = 600;
    public const int BoxHeight = 220;

    /// <summary>The box sits above the middle of the screen, clear of the navigation bar and the selector's rows it points at.</summary>
    public const float BoxY = 300f;

    /// <summary>The highlight's frame: a little larger than a navigation button.</summary>
    public const int HighlightWidth = 150;
    public const int HighlightHeight = 104;

    /// <summary>The flag (and script name) of step <paramref name="index"/> (from 1) of the tutorial <paramref name="asset"/>.</summary>
    public static string StepFlag(string asset, int index) => asset + "_" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The script of step <paramref name="index"/> (from 1) of the tutorial <paramref name="asset"/>.</summary>
    public static string StepScript(string asset, int index) => ScriptBundle + "/" + StepFlag(asset, index);

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(Depth);
        var tutorial = ui.root.AddComponent<TutorialSystem>();
        var asset = ui.prefab?.name ?? "";
        tutorial.ID = asset;
        var count = int.TryParse(ui.Art(StepsArt), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        var steps = new List<TutorialStep>();
        for (var i = 1; i <= count; i++)
        {
            steps.Add(Step(ui, asset, i));
        }
        tutorial.Step = [.. steps];
        var hint = ui.Label(ui.root, "WrongButton", Caption.Get(WrongButtonCaption), 0f, BoxY - BoxHeight / 2f - 40f, BoxWidth, 48, UITheme.HintSize, UITheme.ErrorInk);
        hint.gameObject.SetActive(false);
        tutorial.Caption = hint.gameObject;
        var corner = UITheme.DesignHeight / 2f - UITheme.SafeMargin - UITheme.CloseSize / 2f;
        ui.Button(ui.root, "Skip", Caption.Get(SkipCaption), UITheme.DesignWidth / 2f - UITheme.SafeMargin - 70f, corner, 140, UITheme.CloseSize, SkipTutorial, TutorialClickGate.SkipButtonID);
    }

    private TutorialStep Step(UIBuilder ui, string asset, int index)
    {
        var go = ui.Group(ui.root, "Step" + index.ToString(CultureInfo.InvariantCulture));
        var step = go.AddComponent<TutorialStep>();
        step.StepID = StepFlag(asset, index);
        step.SkipFlag = StepFlag(asset, index);
        step.EventName = StepScript(asset, index);
        var highlight = ui.Group(go, HighlightName);
        var anchor = highlight.AddComponent<TutorialAnchor>();
        // An outline only: the control it points at stays readable inside it.
        const int edge = TutorialAnchor.Edge;
        anchor.Top = ui.Box(highlight, "Top", 0f, (HighlightHeight - edge) / 2f, HighlightWidth, edge, UITheme.Accent);
        anchor.Bottom = ui.Box(highlight, "Bottom", 0f, -(HighlightHeight - edge) / 2f, HighlightWidth, edge, UITheme.Accent);
        anchor.Left = ui.Box(highlight, "Left", -(HighlightWidth - edge) / 2f, 0f, edge, HighlightHeight, UITheme.Accent);
        anchor.Right = ui.Box(highlight, "Right", (HighlightWidth - edge) / 2f, 0f, edge, HighlightHeight, UITheme.Accent);
        highlight.SetActive(false);
        var box = ui.Button(go, "Box", "", 0f, BoxY, BoxWidth, BoxHeight, Tap);
        // The box is the dialogue's frame, not a button face: it keeps the frame's colour when pressed.
        box.GetComponent<UIWidget>()!.color = UITheme.Frame;
        box.hover = UITheme.Frame;
        box.pressed = UITheme.Frame;
        // Outlined, so over a page of the same colour the guide's words read as its own box, not as the page's text.
        Outline(ui, box.gameObject, BoxWidth, BoxHeight);
        var plate = ui.Box(box.gameObject, "NamePlate", -BoxWidth / 2f + 110f, BoxHeight / 2f + 22f, 200, 44, UITheme.Frame);
        Outline(ui, plate.gameObject, 200, 44);
        step.NameLabel = ui.Label(plate.gameObject, "Name", "", 0f, 0f, 184, 40, UITheme.LabelSize, UITheme.TitleInk);
        step.Text = ui.Label(box.gameObject, "Text", "", 0f, 0f, BoxWidth - 2 * UITheme.PanelPadding, BoxHeight - 2 * UITheme.PanelPadding, UITheme.BodySize, UITheme.Ink);
        step.Text.overflowMethod = UILabel.Overflow.ClampContent;
        step.Text.alignment = KuiText.Alignment.Left;
        return step;
    }

    private static void Outline(UIBuilder ui, Engine.Core.GameObject box, int width, int height)
    {
        const int edge = 3;
        ui.Box(box, "OutlineTop", 0f, (height - edge) / 2f, width, edge, UITheme.Accent);
        ui.Box(box, "OutlineBottom", 0f, -(height - edge) / 2f, width, edge, UITheme.Accent);
        ui.Box(box, "OutlineLeft", -(width - edge) / 2f, 0f, edge, height, UITheme.Accent);
        ui.Box(box, "OutlineRight", (width - edge) / 2f, 0f, edge, height, UITheme.Accent);
    }

    /// <summary>A tap on the dialogue box reads on in the step being played.</summary>
    public void Tap()
    {
        if (GetComponent<TutorialSystem>() is { current: { } step } && step)
        {
            step.Next();
        }
    }

    /// <summary>The tutorial's own skip control.</summary>
    public void SkipTutorial() => GetComponent<TutorialSystem>()?.Skip();
}
