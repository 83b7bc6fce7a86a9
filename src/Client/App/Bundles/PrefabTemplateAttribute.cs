namespace Client.App.Bundles;

/// <summary>
/// Marks a static builder <c>(GameObject, PrefabAsset)</c> as the template of the descriptors of
/// <see cref="type"/>, for a template that is no screen: the content describes it many times over,
/// each copy with a name and art of its own (a picture, a figure, an effect, a card's standing art,
/// the story player), or the widget kit shows it by itself (its dialogs). Screens are catalogue
/// entries instead (src/Client/UI/HowToAddAScreen.md). The marked builders are found over the
/// game's assembly, as the catalogues are, so no list of them is kept.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public sealed class PrefabTemplateAttribute(string type) : Attribute
{
    /// <summary>The type the descriptors name.</summary>
    public string type { get; } = type;
}
