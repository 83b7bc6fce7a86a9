using Client.UI.Lists;

namespace Client.Lobby;

public sealed partial class LobbyMode
{
    public const string CardSelectorKey = "2_lobby_cardSelector";

    /// <summary>The lobby's one card picker, opened hidden; none outside the lobby or when it cannot be opened.</summary>
    public static CardSelector? GetCardSelectorUI() => OpenUIByConfig<CardSelector>(CardSelectorKey, false, false);
}
