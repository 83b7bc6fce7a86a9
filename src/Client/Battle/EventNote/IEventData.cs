namespace Client.Battle.EventNote;

/// <summary>The payload of a battle event; a handler casts it to the record its event name carries.</summary>
public interface IEventData
{
}
