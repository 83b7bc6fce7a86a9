using System.Numerics;
using System.Text.Json.Nodes;
using Client.Cards;
using Client.Cards.Stories;
using Engine.Bundles;
using Engine.Particles;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.Bundles;

/// <summary>
/// The object templates content can describe without a screen class of its own. Art paths are
/// "bundle/asset"; numbers are JSON numbers:
/// <list type="table">
/// <item><term>"TextureQuad"</term><description>a picture in the world view: "texture", "width" and "height" (the texture's size when absent), "scale"</description></item>
/// <item><term>"UITexture"</term><description>a picture widget: "texture", "width" and "height" (the texture's size when absent)</description></item>
/// <item><term>"SkeletonAnimation"</term><description>a skeleton figure in the world view: "skeleton" (the skeleton data without its "_SkeletonData" suffix), "animation" (looping), "scale"</description></item>
/// <item><term>"ParticleSystem"</term><description>a looping effect in the world view: "texture", "color" ([r, g, b] from 0 to 1), "size", "rate", "speed"</description></item>
/// <item><term>"EventMode"</term><description>the story player: stage, text box, buttons, choice list, backlog and name dialog</description></item>
/// <item><term>"SubTitle"</term><description>a story's title card: a title over a sub-title on a dark band</description></item>
/// <item><term>"CharacterCardCG"</term><description>a card's standing-art panel: background, portrait with its battle figure and voice bubble, and the root of a display item's scene</description></item>
/// <item><term>"CardAnimate"</term><description>a card animation with three anchors side by side</description></item>
/// <item><term>"CharIcon"</term><description>the avatar's small icon: the tagged hair and face parts of an atlas (<see cref="CharIconTemplate"/>)</description></item>
/// </list>
/// Art that cannot be found leaves the part empty (the resource lookups say what was missing). The
/// message box, toast and loading overlay are registered with them (<see cref="Client.UI.DialogTemplates"/>),
/// and so is every screen of the feature folders' catalogues (<see cref="Client.UI.ScreenCatalogues"/>).
/// </summary>
internal static class StandardPrefabs
{
    public static void Register()
    {
        PrefabTemplates.Register("TextureQuad", BuildTextureQuad);
        PrefabTemplates.Register("UITexture", BuildUITexture);
        PrefabTemplates.Register("SkeletonAnimation", BuildSkeleton);
        PrefabTemplates.Register("ParticleSystem", BuildParticles);
        PrefabTemplates.Register("EventMode", BuildEventMode);
        PrefabTemplates.Register("SubTitle", BuildSubTitle);
        PrefabTemplates.Register(CharacterCardCG.TemplateType, CharacterCardCGTemplate.BuildPanel);
        PrefabTemplates.Register(CardAnimate.TemplateType, CharacterCardCGTemplate.BuildAnimation);
        PrefabTemplates.Register(CharIconTemplate.TemplateType, CharIconTemplate.Build);
        Client.UI.DialogTemplates.Register();
        Client.UI.ScreenCatalogues.RegisterTemplates();
    }

    private static ITexture? Texture(PrefabAsset prefab)
    {
        var path = prefab.GetArt("texture");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        FileManager.AnalysisPath(path, out var bundle, out var asset);
        return FileManager.LoadTexture(bundle, asset);
    }

    private static float Number(PrefabAsset prefab, string key, float fallback) =>
        prefab.art[key] is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : fallback;

    private static void Scale(GameObject go, PrefabAsset prefab) => go.transform.localScale = Vector3.One * Number(prefab, "scale", 1f);

    private static void BuildTextureQuad(GameObject go, PrefabAsset prefab)
    {
        var quad = go.AddComponent<TextureQuad>();
        quad.texture = Texture(prefab);
        quad.width = Number(prefab, "width", quad.texture?.Width ?? quad.width);
        quad.height = Number(prefab, "height", quad.texture?.Height ?? quad.height);
        if (quad.texture is { Width: > 0, Height: > 0 } picture)
        {
            (quad.width, quad.height) = FitInside(picture.Width, picture.Height, quad.width, quad.height);
        }
        Scale(go, prefab);
    }

    /// <summary>
    /// The largest size of the picture's shape inside the box the template names, centred as the
    /// quad is: a picture is never stretched out of its shape (a round sun stays round).
    /// </summary>
    internal static (float Width, float Height) FitInside(int pictureWidth, int pictureHeight, float boxWidth, float boxHeight)
    {
        var scale = MathF.Min(boxWidth / pictureWidth, boxHeight / pictureHeight);
        return (pictureWidth * scale, pictureHeight * scale);
    }

    private static void BuildUITexture(GameObject go, PrefabAsset prefab)
    {
        var picture = go.AddComponent<UITexture>();
        picture.mainTexture = Texture(prefab);
        picture.MakePixelPerfect();
        // A size of its own stretches the picture (a small background filling the screen).
        picture.SetDimensions((int)Number(prefab, "width", picture.width), (int)Number(prefab, "height", picture.height));
    }

    private static void BuildSkeleton(GameObject go, PrefabAsset prefab)
    {
        var data = prefab.GetArt("skeleton") is { Length: > 0 } path ? FileManager.LoadSkelaAsset(path) : null;
        if (data is not null)
        {
            var figure = SkeletonAnimation.AddToGameObject(go, data);
            figure.loop = true;
            figure.AnimationName = prefab.GetArt("animation");
        }
        Scale(go, prefab);
    }

    private static void BuildParticles(GameObject go, PrefabAsset prefab)
    {
        var system = go.AddComponent<ParticleSystem>();
        system.startSize = Number(prefab, "size", system.startSize);
        system.emissionRate = Number(prefab, "rate", system.emissionRate);
        system.startSpeed = Number(prefab, "speed", system.startSpeed);
        system.spread = 360f;
        system.endSizeFactor = 0.2f;
        if (prefab.art["color"] is JsonArray { Count: >= 3 } rgb && rgb.All(c => c is JsonValue v && v.TryGetValue<double>(out _)))
        {
            var colour = new Color4((float)rgb[0]!.GetValue<double>(), (float)rgb[1]!.GetValue<double>(), (float)rgb[2]!.GetValue<double>());
            system.startColor = colour;
            // The sparks fade out as they shrink.
            system.endColor = colour.WithAlpha(0f);
        }
        go.AddComponent<ParticleSystemRenderer>().texture = Texture(prefab);
    }

    private static void BuildEventMode(GameObject go, PrefabAsset prefab) => EventModeTemplate.Build(go);

    private static void BuildSubTitle(GameObject go, PrefabAsset prefab)
    {
        var band = go.AddComponent<UITexture>();
        band.SetDimensions(640, 240);
        band.color = new Color4(0f, 0f, 0f, 0.8f);
        band.depth = 85;
        var card = go.AddComponent<SubTitle>();
        card.TitleLabel = CardLabel(go, "Title", 40f, 40);
        card.subTitleLabel = CardLabel(go, "SubTitle", -40f, 26);
    }

    private static UILabel CardLabel(GameObject parent, string name, float y, int size)
    {
        var label = UITools.AddWidget<UILabel>(parent, name);
        label.SetDimensions(600, 60);
        label.fontSize = size;
        label.depth = 86;
        label.transform.localPosition = new Vector3(0f, y, 0f);
        return label;
    }
}
