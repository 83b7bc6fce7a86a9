namespace Client.UI.Behaviours;

/// <summary>A value for template bindings.</summary>
public class OnClickBool : Component
{
    public bool boolValue;
}
