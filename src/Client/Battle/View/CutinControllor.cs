using Engine.Core;

namespace Client.Battle.View;

/// <summary>A skill's 3D cut-in object; the action waits until it reaches its hit moment or is gone.</summary>
public class CutinControllor : Component
{
    /// <summary>Raised by the cut-in at its hit moment.</summary>
    public bool IsHit;
}
