using Client.UI;

namespace Client.Lobby;

/// <summary>
/// One entry button of the lobby menu: its caption (with the sample world's texts), its button id,
/// and what it opens: the lobby screen under the configuration <paramref name="key"/>, as a root
/// screen, or the <paramref name="jump"/> command when one is given. An entry that may carry a red
/// dot names the kind of hint that lights it in <paramref name="pointHintType"/>. An entry with an
/// <paramref name="action"/> runs that lobby action (<see cref="LobbyActionButton"/>) instead,
/// the menu closing first: a window the action opens stands over the lobby.
/// </summary>
public sealed record LobbyMenuEntry(ScreenCaption caption, string buttonID, string key, CommandData? jump = null, string pointHintType = "", string action = "");
