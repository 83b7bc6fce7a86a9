/*
 * Checks the static event bus: the order of handlers, their removal, and changes or failures
 * during a dispatch, plus the listener component built on it. Handlers write a letter or word to
 * _calls, so one list shows both who ran and in which order. The Bus alias is needed because the
 * class has the same name as its namespace.
 */
using Client.Battle.EventNote;
using Engine.Core;
using Bus = Client.Battle.EventNote.EventNote;

namespace Client.Tests.Battle;

public sealed class EventBusTests : ClientTestBase
{
    /// <summary>
    /// Collects the trace of one case; xUnit creates a new instance, and with it an empty list, for
    /// each.
    /// </summary>
    private readonly List<string> _calls = [];
    private static readonly IEventData s_payload = new BattleUnitBuffUpdateData("7");

    private void A(IEventData data) => _calls.Add("A");

    private void B(IEventData data) => _calls.Add("B");

    /// <summary>
    /// A is registered twice and runs twice. Removing it once takes out the later registration, so
    /// the second round is A, B; taking out the first would give B, A.
    /// </summary>
    [Fact]
    public void Handlers_run_in_registration_order_and_one_removal_takes_out_the_last_registration()
    {
        Bus.RegisterEvent(EventName.BattleUnitDead, A);
        Bus.RegisterEvent(EventName.BattleUnitDead, B);
        Bus.RegisterEvent(EventName.BattleUnitDead, A);

        Bus.TriggerEvent(EventName.BattleUnitDead, s_payload);
        Bus.RemoveEvent(EventName.BattleUnitDead, A);
        Bus.TriggerEvent(EventName.BattleUnitDead, s_payload);

        Assert.Equal(["A", "B", "A", "A", "B"], _calls);
    }

    /// <summary>
    /// Removing from or triggering a name that has no handlers is harmless, and a name emptied by
    /// removal accepts new handlers.
    /// </summary>
    [Fact]
    public void Names_without_entries_or_handlers_do_nothing_and_work_again_once_registered()
    {
        Bus.RemoveEvent(EventName.BattleUnitActionEnd, A);
        Bus.TriggerEvent(EventName.BattleUnitActionStart, s_payload);
        Bus.RegisterEvent(EventName.BattleUnitActionEnd, A);
        Bus.RemoveEvent(EventName.BattleUnitActionEnd, A);
        Bus.TriggerEvent(EventName.BattleUnitActionEnd, s_payload);
        Assert.Empty(_calls);

        Bus.RegisterEvent(EventName.BattleUnitActionEnd, B);
        Bus.TriggerEvent(EventName.BattleUnitActionEnd, s_payload);
        Bus.TriggerEvent(EventName.BattleUnitDead, s_payload);
        Assert.Equal(["B"], _calls);

        Bus.ClearAllEvent();
        Bus.TriggerEvent(EventName.BattleUnitActionEnd, s_payload);
        Assert.Equal(["B"], _calls);
    }

    /// <summary>
    /// A dispatch runs the handlers that were registered when it began. The first round is still
    /// self, A; the second is A, B, since B was added behind A.
    /// </summary>
    [Fact]
    public void A_handler_removing_itself_or_adding_one_while_dispatched_changes_only_the_next_publication()
    {
        void Self(IEventData data)
        {
            _calls.Add("self");
            Bus.RemoveEvent(EventName.BattleUnitBeenAttacked, Self);
            Bus.RegisterEvent(EventName.BattleUnitBeenAttacked, B);
        }
        Bus.RegisterEvent(EventName.BattleUnitBeenAttacked, Self);
        Bus.RegisterEvent(EventName.BattleUnitBeenAttacked, A);

        Bus.TriggerEvent(EventName.BattleUnitBeenAttacked, s_payload);
        Bus.TriggerEvent(EventName.BattleUnitBeenAttacked, s_payload);

        Assert.Equal(["self", "A", "A", "B"], _calls);
    }

    /// <summary>
    /// The nested event runs inside the first handler. Its exception passes through both
    /// dispatches, so neither B nor outer2 gets its turn.
    /// </summary>
    [Fact]
    public void A_nested_publication_completes_first_and_a_failing_handler_stops_the_rest()
    {
        Bus.RegisterEvent(EventName.BattleUnitActionStart, _ =>
        {
            _calls.Add("outer");
            Bus.TriggerEvent(EventName.BattleUnitDead, s_payload);
        });
        Bus.RegisterEvent(EventName.BattleUnitActionStart, _ => _calls.Add("outer2"));
        Bus.RegisterEvent(EventName.BattleUnitDead, A);
        Bus.RegisterEvent(EventName.BattleUnitDead, _ => throw new InvalidOperationException("boom"));
        Bus.RegisterEvent(EventName.BattleUnitDead, B);

        Assert.Throws<InvalidOperationException>(() => Bus.TriggerEvent(EventName.BattleUnitActionStart, s_payload));

        Assert.Equal(["outer", "A"], _calls);
    }

    [Fact]
    public void The_listener_forwards_its_name_while_enabled()
    {
        var received = new List<IEventData>();
        var listener = new GameObject("listener").AddComponent<EventNoteListener>();
        listener.eventName = EventName.BattleUnitBuffUpdate;
        listener.TriggerEvent = [received.Add, d => _calls.Add(((BattleUnitBuffUpdateData)d).unitDataHashCode)];
        // Switching off and on after eventName is set makes the listener register under that name.
        // The single payload received shows that it ends up registered just once.
        listener.enabled = false;
        listener.enabled = true;

        Bus.TriggerEvent(EventName.BattleUnitBuffUpdate, s_payload);
        Bus.TriggerEvent(EventName.BattleUnitDead, s_payload);
        listener.enabled = false;
        Bus.TriggerEvent(EventName.BattleUnitBuffUpdate, s_payload);

        Assert.Equal([s_payload], received);
        Assert.Equal(["7"], _calls);
    }
}
