namespace Client.UI;

/// <summary>
/// A screen that sets itself up when a tab of a tabbed lobby screen opens it (the team editor, an
/// equipment list), where any other screen is only shown. The tabbed screen sits in the lobby and
/// names no feature's screen, so the screen answers for itself.
/// </summary>
public interface ITabScreen
{
    /// <summary>Sets the screen up for the tab and shows it; <paramref name="displayType"/> is the tab's display mode ("" for none).</summary>
    void OpenAsTab(string displayType);
}
