namespace Client.Cards.Stories;

/// <summary>
/// The name dialog a story's "input" node opens. The avatar-creation flow may put its own dialog
/// here; the story player's template brings a plain one (<see cref="EventNameInputBox"/>).
/// </summary>
public interface IEventNameInput
{
    /// <summary>Asks for a name of at most <paramref name="limit"/> characters; <paramref name="yes"/> gets what was typed.</summary>
    void Msg(string caption, string text, int limit, Action<string> yes);
}
