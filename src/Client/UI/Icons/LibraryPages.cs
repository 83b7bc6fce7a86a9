using Client.Server.Records;
using Client.Shared;

namespace Client.UI.Icons;

/// <summary>
/// What the collection's hub asks of the item screens for its pages: the equipment list in its
/// library mode, the detail pane beside it and the ability items' bonus. The item screens register
/// themselves, so the hub never names them.
/// </summary>
public static class LibraryPages
{
    /// <summary>What the item screens answer: each part built into the hub's template.</summary>
    public interface IBuilders
    {
        /// <summary>The equipment list, a screen of its own under <paramref name="parent"/>, hidden; its close hides it.</summary>
        IEquipmentList EquipmentList(UIBuilder ui, GameObject parent, float y, int height);

        /// <summary>The detail pane of one piece, <paramref name="width"/> × <paramref name="height"/> centred at <paramref name="y"/>.</summary>
        UITemplateCard EquipmentInfo(UIBuilder ui, GameObject parent, float y, int width, int height);

        /// <summary>The summed bonus of the owned ability items, <paramref name="width"/> × <paramref name="height"/> centred at <paramref name="y"/>.</summary>
        GameObject AbilityItemPanel(UIBuilder ui, GameObject parent, float y, int width, int height);
    }

    /// <summary>The equipment list as the hub fills it.</summary>
    public interface IEquipmentList
    {
        GameObject gameObject { get; }

        /// <summary>
        /// Lists <paramref name="list"/> in <paramref name="displayType"/>'s mode; clicks select up to
        /// <paramref name="selectMax"/> pieces starting from <paramref name="alreadySelect"/>, and
        /// <paramref name="selectCB"/> hears the selection. Shown at once when <paramref name="active"/>.
        /// </summary>
        void Setup(List<Asset>? list, string displayType, int selectMax, List<Asset>? alreadySelect, Action<List<Asset>?>? selectCB, bool active);
    }

    private static readonly Hook<IBuilders> s_builders = new();

    public static void Register(Func<IBuilders?> find) => s_builders.Register(find);

    public static IBuilders? current => s_builders.current;
}
