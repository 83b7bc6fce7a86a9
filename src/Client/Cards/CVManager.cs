namespace Client.Cards;

/// <summary>Character voice. Only the kinds of voice line exist so far; the voice table names them.</summary>
public class CVManager
{
    /// <summary>The kind of a voice line.</summary>
    public enum Type
    {
        stage = 1,
        attack = 2,
        home = 3,
        home_time = 4,
        home_sp = 5,
    }
}
