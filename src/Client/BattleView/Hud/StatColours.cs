using Engine.Rendering;

namespace Client.BattleView.Hud;

/// <summary>The colours the battle's panels read values by: raised, lowered, unchanged, and buff names.</summary>
public static class StatColours
{
    public static readonly Color4 Raised = new(0.5f, 0.5f, 1f, 1f);
    public static readonly Color4 Lowered = new(1f, 0.5f, 0.5f, 1f);
    public static readonly Color4 Unchanged = new(1f, 1f, 1f, 1f);
    public static readonly Color4 BuffName = new(1f, 1f, 0.5f, 1f);

    /// <summary>The unit information panel's stronger pair.</summary>
    public static readonly Color4 InfoRaised = new(0f, 0f, 1f, 1f);
    public static readonly Color4 InfoLowered = new(1f, 0f, 0f, 1f);

    public static Color4 Compare(double origin, double value) => value > origin ? Raised : value < origin ? Lowered : Unchanged;

    /// <summary>A rate as the panels show it: a percentage rounded to one decimal, halves to even.</summary>
    public static double Percent(double rate) => Math.Round(rate * 100, 1, MidpointRounding.ToEven);
}
