namespace Engine.Skeletons;

/// <summary>A named event that animations key, with default values its keys may override.</summary>
public sealed class EventData
{
    public EventData(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public int Int { get; set; }

    public float Float { get; set; }

    public string String { get; set; } = "";

    public override string ToString() => Name;
}
