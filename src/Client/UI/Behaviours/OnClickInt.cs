namespace Client.UI.Behaviours;

/// <summary>A value for template bindings.</summary>
public class OnClickInt : Component
{
    public int intValue;
}
