using Client.Shared;

namespace Client.UI;

/// <summary>
/// Builds the buff row that the battle's screen draws, for the lists of other screens: the
/// battle's screen registers how it builds one.
/// </summary>
public static class BuffRows
{
    /// <summary>Builds one buff row on <paramref name="go"/>.</summary>
    public interface IMaker
    {
        IBuffRow Row(UIBuilder ui, GameObject go);
    }

    private static readonly Hook<IMaker> s_maker = new();

    public static void Register(Func<IMaker?> find) => s_maker.Register(find);

    /// <summary>The row made on <paramref name="go"/>; null while no maker is registered.</summary>
    public static IBuffRow? Row(UIBuilder ui, GameObject go) => s_maker.current?.Row(ui, go);
}
