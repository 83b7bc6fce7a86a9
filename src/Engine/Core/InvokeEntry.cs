/*
 * Carries one scheduled call as a mutable value; an edited copy must be stored back.
 */
namespace Engine.Core;

/// <summary>One pending delayed call.</summary>
internal struct InvokeEntry
{
    public Component Target;
    public string MethodName;
    public Action Call;
    public double Due;
    public float RepeatRate;
    public bool Repeating;
    public bool Cancelled;
}
