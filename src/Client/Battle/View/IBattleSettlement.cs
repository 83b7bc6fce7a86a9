using Client.Server.Records;

namespace Client.Battle.View;

/// <summary>The settlement screen as the battle opens it at its end: one form per way the battle may go on.</summary>
public interface IBattleSettlement
{
    /// <summary>Only closing goes on.</summary>
    void Initialize(string titleKey, BattleResult? settle, List<string>? memberList, Action? cb);

    /// <summary>Closing, or the continuation (by the player or the countdown).</summary>
    void Initialize(string titleKey, BattleResult? settle, List<string>? memberList, Action? closeCB, Action? autoNext, bool isAutoContinuous);

    /// <summary>The world and raid boss form, looping the campaign.</summary>
    void Initialize_PVE(string titleKey, BattleResult? settle, List<string>? memberList, Action? closeCB, Action? autoNext);
}
