using Client.Shared;

namespace Client.UI.Lists;

/// <summary>
/// Builds the skill detail widget of a guild-skill row: the widget belongs to the card screens,
/// which register how they build one.
/// </summary>
public static class SkillDetails
{
    /// <summary>Builds one detail widget under <paramref name="parent"/>, centred on it.</summary>
    public interface IMaker
    {
        ISkillDetail Detail(UIBuilder ui, GameObject parent);
    }

    private static readonly Hook<IMaker> s_maker = new();

    public static void Register(Func<IMaker?> find) => s_maker.Register(find);

    /// <summary>The widget made under <paramref name="parent"/>; null while no maker is registered.</summary>
    public static ISkillDetail? Detail(UIBuilder ui, GameObject parent) => s_maker.current?.Detail(ui, parent);
}
