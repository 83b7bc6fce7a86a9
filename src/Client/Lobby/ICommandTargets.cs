using Engine.Core;

namespace Client.Lobby;

/// <summary>
/// How a feature's screens take a jump command. A feature's screen catalogue implements it, so the
/// jump finds every feature through the catalogues and names none of their screens: the lobby opens
/// the command's screen by its configuration key, then each feature preselects on the screens it owns.
/// </summary>
public interface ICommandTargets
{
    /// <summary>Runs a command whose destination the lobby does not open for it (a sweep, a product card bound in place); false for a command of another feature.</summary>
    bool Run(CommandData command);

    /// <summary>Preselects on the command's screen, opened hidden under <paramref name="asset"/>; leaves a screen of another feature as it is.</summary>
    void Preselect(CommandData command, GameObject screen, string asset);

    /// <summary>Starts the sweep of several quests (the card quests', or the normal ones'), for an item or for none (-1); false when this feature has no sweep.</summary>
    bool Sweep(bool isCard, int targetItemID) => false;
}
