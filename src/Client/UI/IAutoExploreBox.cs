namespace Client.UI;

/// <summary>
/// The lobby's auto-explore box as the lobby sees it: the lobby holds it, runs its progress
/// check on entry and after a story-only main quest, waits while a check runs, and asks whether
/// rewards wait when choosing its tutorial.
/// </summary>
public interface IAutoExploreBox
{
    /// <summary>The configuration key of the box's screen.</summary>
    public const string Key = "2_lobby_idleGame";

    bool isCheckingProgress { get; }

    int main_areaID { get; }

    /// <summary>Whether a check sets the box up itself; the lobby clears it before its entry check.</summary>
    bool needSetupWhenAutoCheck { get; set; }

    void AutoCheckProgress();

    void Setup();

    bool CanReceive();
}
