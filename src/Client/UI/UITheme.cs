using Engine.Rendering;

namespace Client.UI;

/// <summary>
/// The one look of every screen, so that a hundred screens read as one game at the 640 × 1136
/// design size: light ink on dark, framed panels with a warm edge, blue button faces that light
/// up under the pointer and darken when pressed, a warm accent for what is on or picked. The
/// screen builder, the dialogs and the sample world's generated frame art all draw from here.
/// </summary>
public static class UITheme
{
    /// <summary>The design size every screen is laid out in; the root fits it to the window.</summary>
    public const int DesignWidth = 640;

    public const int DesignHeight = 1136;

    /// <summary>
    /// How far from the design edges a screen keeps its titles, controls and text (a phone's
    /// rounded corners and status bar); only full-screen backgrounds and dim pages reach the edge.
    /// </summary>
    public const int SafeMargin = 16;

    /// <summary>Text on dark faces.</summary>
    public static readonly Color4 Ink = new(0.93f, 0.95f, 1f);

    /// <summary>Text over a picture (the title's background), on a dim strip.</summary>
    public static readonly Color4 LightInk = new(1f, 1f, 1f);

    /// <summary>Text on a light page.</summary>
    public static readonly Color4 PageInk = new(0.12f, 0.13f, 0.18f);

    /// <summary>A panel's caption.</summary>
    public static readonly Color4 TitleInk = new(1f, 0.84f, 0.45f);

    /// <summary>Second lines: a field's title, a hint under it.</summary>
    public static readonly Color4 HintInk = new(0.75f, 0.8f, 0.92f);

    public static readonly Color4 ErrorInk = new(1f, 0.45f, 0.4f);

    /// <summary>What is on or picked: a tab's mark, a check mark, a filling bar, the logo's letters.</summary>
    public static readonly Color4 Accent = new(0.95f, 0.72f, 0.3f);

    /// <summary>A button's face at rest, under the pointer and held down.</summary>
    public static readonly Color4 Face = new(0.3f, 0.42f, 0.7f);

    public static readonly Color4 FaceHover = new(0.42f, 0.56f, 0.88f);

    public static readonly Color4 FacePressed = new(0.2f, 0.3f, 0.55f);

    /// <summary>An input field's face.</summary>
    public static readonly Color4 FieldFace = new(0.08f, 0.1f, 0.16f);

    /// <summary>A panel's or dialog's frame, and the warm edge around it (the frame sprite's two colours).</summary>
    public static readonly Color4 Frame = new(0.13f, 0.16f, 0.26f);

    public static readonly Color4 FrameEdge = new(230f / 255f, 190f / 255f, 110f / 255f);

    /// <summary>The deeper frame around a page of reading (the terms of use).</summary>
    public static readonly Color4 PageFrame = new(0.1f, 0.12f, 0.2f);

    /// <summary>A light page inside a frame (a web page's frame).</summary>
    public static readonly Color4 Page = new(0.94f, 0.94f, 0.9f);

    /// <summary>The page laid over the screen under a dialog or panel, so it stands out and the screen beneath takes no presses.</summary>
    public static readonly Color4 Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>A band behind lines of text over a picture.</summary>
    public static readonly Color4 Strip = new(0f, 0f, 0f, 0.5f);

    /// <summary>Type sizes, in design units.</summary>
    public const int HeadingSize = 34;

    public const int BodySize = 28;

    public const int LabelSize = 26;

    /// <summary>A field's title and the error under it.</summary>
    public const int HintSize = 24;

    public const int SmallSize = 22;

    public const int LogoSize = 96;

    /// <summary>The largest caption a button or toggle gets; a lower one takes half its height.</summary>
    public const int ButtonTextSize = 28;

    public const int ToggleTextSize = 26;

    /// <summary>How much narrower and lower a button's caption box is than its face.</summary>
    public const int ButtonInsetX = 12;

    public const int ButtonInsetY = 8;

    /// <summary>A panel's parts: its caption's band at the top, the close control in the top corner, and the space between rows.</summary>
    public const int PanelTitleHeight = 50;

    public const int PanelPadding = 24;

    public const int CloseSize = 64;

    public const int RowGap = 12;

    /// <summary>Where a lobby panel draws among the panels: above the lobby, below the dialogs, toasts and the loading overlay.</summary>
    public const int PanelDepth = 50;

    /// <summary>The standard button size.</summary>
    public const int ButtonWidth = 240;

    public const int ButtonHeight = 72;

    /// <summary>The sliced frame sprite of an atlas: its name, its size and the border that is not stretched.</summary>
    public const string FrameSprite = "frame";

    public const int FrameSpriteSize = 48;

    public const int FrameBorder = 14;

    /// <summary>The frame art's corner radius and the width of its edge.</summary>
    public const int FrameCorner = 12;

    public const int FrameEdgeWidth = 4;
}
