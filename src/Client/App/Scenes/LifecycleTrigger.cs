/*
 * Forwards engine callbacks, and explicit Trigger calls, to delegates the scene assigns; an
 * unassigned one is skipped.
 */
using Engine.Core;

namespace Client.App.Scenes;

/// <summary>Hands a scene object's life events to whatever the scene wires to them.</summary>
public sealed class LifecycleTrigger : Component
{
    public Action? startEvent;
    public Action? updateEvent;
    /// <summary>
    /// Assign this while the object is still inactive; otherwise the first enable can pass before
    /// there is a handler to run.
    /// </summary>
    public Action? onEnableEvent;
    public Action? onDisableEvent;
    public Action? onTriggerMethodEvent;

    public void Trigger() => onTriggerMethodEvent?.Invoke();

    public void TriggerLog() => Debug.Log("Trigger Log");

    protected override void Start() => startEvent?.Invoke();

    protected override void Update() => updateEvent?.Invoke();

    protected override void OnEnable() => onEnableEvent?.Invoke();

    protected override void OnDisable() => onDisableEvent?.Invoke();
}
