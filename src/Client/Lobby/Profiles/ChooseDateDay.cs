namespace Client.Lobby.Profiles;

/// <summary>One day cell of the birthday picker: its press names the day by the cell's own name.</summary>
public sealed class ChooseDateDay : Component
{
    public void Press() => GetComponentInParent<ChooseDate>(true)?.ChangeDay(gameObject.name);
}
