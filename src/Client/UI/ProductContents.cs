using Client.Shared;

namespace Client.UI;

/// <summary>
/// Builds the catalogue's contents view for the app-wide multi-purchase dialog, which sits beneath
/// the catalogue: the catalogue registers how it builds one.
/// </summary>
public static class ProductContents
{
    /// <summary>Builds one contents view under <paramref name="parent"/>, <paramref name="width"/> by <paramref name="height"/> around its centre.</summary>
    public interface IMaker
    {
        IProductContents View(UIBuilder ui, GameObject parent, int width, int height);
    }

    private static readonly Hook<IMaker> s_maker = new();

    public static void Register(Func<IMaker?> find) => s_maker.Register(find);

    /// <summary>The view made under <paramref name="parent"/>; null while no maker is registered.</summary>
    public static IProductContents? View(UIBuilder ui, GameObject parent, int width, int height) => s_maker.current?.View(ui, parent, width, height);
}
