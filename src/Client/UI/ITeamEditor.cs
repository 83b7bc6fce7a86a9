namespace Client.UI;

/// <summary>The team editor on screen, as a card icon asks it where its card stands in the team being edited.</summary>
public interface ITeamEditor
{
    /// <summary>The asset ids of the members of the team being edited, in their order ("" for an empty slot).</summary>
    IReadOnlyList<string>? EditedMembers { get; }
}
