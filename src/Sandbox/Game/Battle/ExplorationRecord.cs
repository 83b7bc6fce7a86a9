namespace Sandbox.Game.Battle;

/// <summary>
/// The server's own part of one account's exploration play, under <see cref="Key"/>: the one
/// challenge of a listed opponent handed out last, which the battle entry and report hold the
/// battle to.
/// </summary>
public sealed class ExplorationRecord
{
    public const string Key = "exploration";

    /// <summary>The last challenge handed out; null before the first and once its battle is reported.</summary>
    public ArenaChallenge? challenge;
}
