namespace Client.App;

/// <summary>Countdown widget. Only its targets exist so far; daily limits name them.</summary>
public class UIReciprocal
{
    /// <summary>The moment a countdown runs to (midnight of UTC+8).</summary>
    public enum EndTimeType
    {
        None = -1,
        NextDay = 0,
        NextWeek = 1,
        NextMonth = 2,
    }
}
