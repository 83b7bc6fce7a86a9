using Client.Shared;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// A screen's help page as the screens beneath the lobby see it: the help pages and their window
/// belong to the lobby, which registers itself through <see cref="Register"/>.
/// </summary>
public interface IHelpPages
{
    /// <summary>
    /// Gives <paramref name="screen"/> the help page <paramref name="flag"/>: it opens by itself once
    /// per player, when the lobby judges the player ready for it, and whenever <see cref="Open"/> is called.
    /// </summary>
    void Attach(GameObject screen, string flag);

    /// <summary>Shows the screen's help page, seen or not.</summary>
    void Open(GameObject screen);

    /// <summary>Holds the screen's page from opening by itself while <paramref name="stillOpening"/> answers true.</summary>
    void HoldWhile(GameObject screen, Func<bool> stillOpening);
}

/// <summary>The help button of a screen beneath the lobby, and the way to its help page.</summary>
public static class HelpPages
{
    private static readonly Hook<IHelpPages> s_pages = new();

    public static void Register(Func<IHelpPages?> pages) => s_pages.Register(pages);

    /// <summary>
    /// A "?" button beside the close control of a <see cref="UIBuilder.Window"/> frame of the given
    /// size, with the screen's help page attached. The top left corner is no place for it: the
    /// lobby's header covers it while a full-height screen shows. Without the
    /// lobby (a screen shown alone) the button is there and does nothing.
    /// </summary>
    public static UIButton Button(UIBuilder ui, GameObject screen, GameObject frame, int width, int height, string flag, string buttonID)
    {
        ArgumentNullException.ThrowIfNull(ui);
        width = Math.Min(width, UITheme.DesignWidth - 2 * UITheme.SafeMargin);
        height = Math.Min(height, UITheme.DesignHeight - 2 * UITheme.SafeMargin);
        var inset = UITheme.PanelPadding / 2f + UITheme.FrameEdgeWidth + UITheme.CloseSize / 2f;
        // Bound through a component of the screen, so a screen made from this one opens its own page.
        var help = frame.AddComponent<HelpButton>();
        help.screen = screen;
        var button = ui.Button(frame, "Help", "?", width / 2f - inset - UITheme.CloseSize - UITheme.RowGap, height / 2f - inset, UITheme.CloseSize, UITheme.CloseSize, help.OnClick, buttonID);
        s_pages.current?.Attach(screen, flag);
        return button;
    }

    /// <summary>Gives <paramref name="screen"/> the help page <paramref name="flag"/>, for a screen whose page follows what it shows.</summary>
    public static void Attach(GameObject screen, string flag) => s_pages.current?.Attach(screen, flag);

    /// <summary>Shows the help page <see cref="IHelpPages.Attach"/> gave <paramref name="screen"/>; nothing without the lobby.</summary>
    public static void Open(GameObject screen) => s_pages.current?.Open(screen);

    /// <summary>Holds the page <see cref="IHelpPages.Attach"/> gave <paramref name="screen"/> while <paramref name="stillOpening"/> answers true.</summary>
    public static void HoldWhile(GameObject screen, Func<bool> stillOpening) => s_pages.current?.HoldWhile(screen, stillOpening);
}

/// <summary>A screen's help button: opens the page of the screen it belongs to.</summary>
public sealed class HelpButton : Component
{
    public GameObject? screen;

    public void OnClick()
    {
        if (screen)
        {
            HelpPages.Open(screen!);
        }
    }
}
