namespace Engine.Skeletons;

/// <summary>One keyed occurrence of an event in an animation. Created when the data is read, never while playing.</summary>
public sealed class Event
{
    public Event(float time, EventData data)
    {
        Time = time;
        Data = data;
        Int = data.Int;
        Float = data.Float;
        String = data.String;
    }

    public EventData Data { get; }

    /// <summary>The key's time within the animation, in seconds.</summary>
    public float Time { get; }

    public int Int { get; set; }

    public float Float { get; set; }

    public string String { get; set; }

    public override string ToString() => Data.Name;
}
