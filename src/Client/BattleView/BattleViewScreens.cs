using Client.UI;

namespace Client.BattleView;

/// <summary>The battle's screens; none is built yet.</summary>
public sealed class BattleViewScreens : ScreenCatalogue
{
    public override IEnumerable<ScreenEntry> Screens() => [];
}
