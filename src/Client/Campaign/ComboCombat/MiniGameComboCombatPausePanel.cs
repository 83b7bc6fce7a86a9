using Engine.Core;

namespace Client.Campaign.ComboCombat;

/// <summary>
/// The game's overlay at the start of a round, on a pause and at the end: shown over the play area
/// with the hint label; closing it runs the close callback the game last gave it, which starts the
/// round again or, at the end, the wait for the result.
/// </summary>
public sealed class MiniGameComboCombatPausePanel : Component
{
    public Action? closeCB;

    public bool IsShown => gameObject.activeSelf;

    public void Open() => gameObject.SetActive(true);

    /// <summary>Bound to the overlay's own close; a closed overlay closes no second time.</summary>
    public void Close()
    {
        if (!IsShown)
        {
            return;
        }
        gameObject.SetActive(false);
        closeCB?.Invoke();
    }
}
