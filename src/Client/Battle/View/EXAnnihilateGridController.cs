using Engine.Core;

namespace Client.Battle.View;

/// <summary>The open and close animation of an EX-annihilate grid; the battle screen's grid plays it.</summary>
public class EXAnnihilateGridController : Component
{
    public virtual void Transition(bool open)
    {
    }
}
