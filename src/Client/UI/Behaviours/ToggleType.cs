namespace Client.UI.Behaviours;

/// <summary>Tags a toggle with an index.</summary>
public class ToggleType : Component
{
    public int index;

    public T? GetUI<T>() where T : Component => GetComponent<T>();
}
