namespace Client.Battle.View;

/// <summary>The story player as the battle starts it over its field; the player removes its own object when the story ends.</summary>
public interface IBattleStory
{
    /// <summary>Starts the story <paramref name="name"/>; false when it cannot, and then nothing plays.</summary>
    bool Load(string name, string outline, bool showSkipPoPUP, int startIndex, int endIndex);
}
