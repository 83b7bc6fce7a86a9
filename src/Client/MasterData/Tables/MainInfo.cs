using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>The main story's area: the smallest id among the areas of the main category, found on first read.</summary>
public static class MainInfo
{
    private static int _areaID
    {
        get => S._areaID;
        set => S._areaID = value;
    }

    /// <summary>Whether the main category has more than one area.</summary>
    public static bool hasMultiArea
    {
        get => S.hasMultiArea;
        private set => S.hasMultiArea = value;
    }

    /// <summary>The main area's id; -1 while the table has none, and then asked again on the next read.</summary>
    public static int areaID
    {
        get
        {
            if (_areaID == -1)
            {
                var main = BattleAreaData.GetInstance().GetTable().Where(a => a.category == BattleAreaData.Information.Category.MAIN).ToList();
                _areaID = main.Count > 0 ? main.Min(a => a.id) : -1;
                hasMultiArea = main.Count > 1;
            }
            return _areaID;
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int _areaID = -1;

        public bool hasMultiArea;
    }
}
