namespace Engine.Core;

public enum SendMessageOptions
{
    /// <summary>Log an error when no component has the method.</summary>
    RequireReceiver,
    DontRequireReceiver,
}
