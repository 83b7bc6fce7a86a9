using Client.Shared;

namespace Client.UI.Campaigns;

/// <summary>
/// What the group campaign panel keeps between its openings: the tab the player left, and whether
/// the lobby, back from a battle of a grouped campaign, reopens the group instead of the member.
/// It lives beneath the features, since the lobby's return step reads it too.
/// </summary>
public static class GroupCampaignDataCache
{
    /// <summary>The tab the group panel selects when it opens next.</summary>
    public static int groupLastTabIndex
    {
        get => S.groupLastTabIndex;
        set => S.groupLastTabIndex = value;
    }

    /// <summary>While set, a battle of a grouped campaign returns to its group's panel.</summary>
    public static bool isGroupEnterBattle => S.isGroupEnterBattle;

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int groupLastTabIndex;

        public bool isGroupEnterBattle = true;
    }
}
