namespace Client.Battle.View;

/// <summary>Where the game goes when the battle scene is left.</summary>
public enum SceneAfterBattle
{
    Lobby,

    /// <summary>The battle scene again, for a follow-up battle.</summary>
    Battle,
}
