using Client.Server;
using Client.Server.Records;
using Client.Shared;
using Engine.UI.Scroll;

namespace Client.UI.Icons;

/// <summary>
/// What the card profile asks of the equipment screens for its slots: the slot card it lists,
/// the picker, the detail and the preset panel. The equipment screens register
/// themselves, so the profile never names them.
/// </summary>
public static class EquipmentSlots
{
    /// <summary>What the equipment screens answer.</summary>
    public interface IScreens
    {
        /// <summary>A slot card under <paramref name="parent"/>, dragging <paramref name="view"/>: the template of a slot list.</summary>
        UITemplateCard SlotCard(UIBuilder ui, GameObject parent, string name, UIScrollView? view);

        /// <summary>
        /// Opens the picker on <paramref name="candidates"/> for one piece, with
        /// <paramref name="preselect"/> chosen; <paramref name="chosen"/> hears the chosen asset id, or
        /// "" when the choice was cleared. False when the picker cannot open.
        /// </summary>
        bool OpenPicker(List<Asset> candidates, string displayType, Asset? preselect, Action<string> chosen);

        /// <summary>Opens the detail screen for a piece; null when it cannot open.</summary>
        IEquipmentDetail? OpenDetail(Asset asset);

        /// <summary>Opens the preset panel to save the slots of <paramref name="reference"/>; false when it cannot open.</summary>
        bool SavePreset(Dictionary<string, string> reference);

        /// <summary>Opens the preset panel to equip a preset onto the player's card <paramref name="cardAssetID"/>; false when it cannot open.</summary>
        bool ApplyPreset(string cardAssetID, Action? finished);

        /// <summary>A list of build rows <paramref name="width"/> × <paramref name="height"/> under <paramref name="parent"/>, its top at <paramref name="top"/>.</summary>
        IBuildList BuildList(UIBuilder ui, GameObject parent, string name, float top, int width, int height);
    }

    /// <summary>The builds a card's worn pieces add up to, one row each with its count.</summary>
    public interface IBuildList
    {
        GameObject gameObject { get; }

        /// <summary>
        /// Rows of <paramref name="builds"/>: key → (build id → pieces); the keys are build groups,
        /// or set-bonus builds when <paramref name="sortByID"/>.
        /// </summary>
        void Setup(Dictionary<int, Dictionary<int, int>> builds, bool sortByID);
    }

    private static readonly Hook<IScreens> s_screens = new();

    public static void Register(Func<IScreens?> find) => s_screens.Register(find);

    public static IScreens? current => s_screens.current;

    /// <summary>What the card profile answers: the two enhancements of a piece, whose dialogs are the profile's.</summary>
    public interface IGrowth
    {
        void RefineEquipment(UITemplateCard? equipedCard, Asset? equip, ServerAPI.callback_sro? apiCB);

        void RefineBonusEquipment(UITemplateCard? equipedCard, Asset? equip, ServerAPI.callback_sro? apiCB);
    }

    private static readonly Hook<IGrowth> s_growth = new();

    public static void RegisterGrowth(Func<IGrowth?> find) => s_growth.Register(find);

    public static IGrowth? growth => s_growth.current;
}
