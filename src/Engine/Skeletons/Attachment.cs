namespace Engine.Skeletons;

/// <summary>Something a slot shows. Attachments are shared by every skeleton made from the same data.</summary>
public abstract class Attachment
{
    protected Attachment(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
