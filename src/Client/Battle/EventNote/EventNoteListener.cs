using Engine.Core;

namespace Client.Battle.EventNote;

/// <summary>Subscribes one event name for handlers bound in a scene, while the component is enabled.</summary>
public class EventNoteListener : Component
{
    public EventName eventName;

    /// <summary>The handlers the payload is forwarded to, in order.</summary>
    public List<Action<IEventData>>? TriggerEvent;

    // The name subscribed, so a name changed while enabled is still unsubscribed correctly.
    private EventName m_registered;

    protected override void OnEnable()
    {
        m_registered = eventName;
        EventNote.RegisterEvent(m_registered, Forward);
    }

    protected override void OnDisable() => EventNote.RemoveEvent(m_registered, Forward);

    private void Forward(IEventData data)
    {
        if (TriggerEvent is null)
        {
            return;
        }
        foreach (var handler in TriggerEvent)
        {
            handler(data);
        }
    }
}
