namespace Client.Lobby;

/// <summary>The point-recovery screen as the battle entry opens it when the server refused a battle for lack of points.</summary>
public interface IRecoverPointScreen
{
    /// <summary>Offers to recover point <paramref name="pointID"/> (1: action points); <paramref name="recoverCB"/> runs after a recovery.</summary>
    void Open(int pointID, Action? recoverCB, int min, int max);
}
