namespace Client.Battle.EventNote;

/// <summary>
/// The battle's publish and subscribe registry: the engine tells whoever listens what happened to
/// a unit, synchronously and in subscription order. A battle runs the same with nobody listening.
/// Each battle context keeps its own listeners.
/// </summary>
public static class EventNote
{
    // The listeners of the current battle context.
    private static Dictionary<EventName, Action<IEventData>?> eventDictionary => BattleContext.Current.events;

    /// <summary>Appends the handler; registering it twice makes it run twice.</summary>
    public static void RegisterEvent(EventName eventName, Action<IEventData> handler)
    {
        eventDictionary.TryGetValue(eventName, out var current);
        eventDictionary[eventName] = current + handler;
    }

    /// <summary>Takes out the handler's last registration; the name keeps its (maybe empty) entry.</summary>
    public static void RemoveEvent(EventName eventName, Action<IEventData> handler)
    {
        if (eventDictionary.TryGetValue(eventName, out var current))
        {
            eventDictionary[eventName] = current - handler;
        }
    }

    /// <summary>
    /// Runs the handlers that stood when the call began: one that registers or removes handlers
    /// meanwhile changes the next publication only. A handler's exception ends the dispatch and
    /// reaches the publisher.
    /// </summary>
    public static void TriggerEvent(EventName eventName, IEventData data)
    {
        if (eventDictionary.TryGetValue(eventName, out var handlers))
        {
            handlers?.Invoke(data);
        }
    }

    public static void ClearAllEvent() => eventDictionary.Clear();
}
