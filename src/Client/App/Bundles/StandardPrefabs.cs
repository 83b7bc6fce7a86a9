using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Bundles;
using Engine.Particles;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.App.Bundles;

/// <summary>
/// The object templates content can describe without a class of its own, each copy with art of its
/// own. Art paths are "bundle/asset"; numbers are JSON numbers:
/// <list type="table">
/// <item><term>"TextureQuad"</term><description>a picture in the world view: "texture", "width" and "height" (the texture's size when absent), "scale"</description></item>
/// <item><term>"UITexture"</term><description>a picture widget: "texture", "width" and "height" (the texture's size when absent)</description></item>
/// <item><term>"SkeletonAnimation"</term><description>a skeleton figure in the world view: "skeleton" (the skeleton data without its "_SkeletonData" suffix), "animation" (looping), "scale"</description></item>
/// <item><term>"ParticleSystem"</term><description>a looping effect in the world view: "texture", "color" ([r, g, b] from 0 to 1), "size", "rate", "speed"</description></item>
/// </list>
/// Art that cannot be found leaves the part empty (the resource lookups say what was missing). Each
/// builder is marked with its type (<see cref="PrefabTemplateAttribute"/>), as the features' own
/// templates are beside their code.
/// </summary>
internal static class StandardPrefabs
{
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

    [PrefabTemplate("TextureQuad")]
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

    [PrefabTemplate("UITexture")]
    private static void BuildUITexture(GameObject go, PrefabAsset prefab)
    {
        var picture = go.AddComponent<UITexture>();
        picture.mainTexture = Texture(prefab);
        picture.MakePixelPerfect();
        // A size of its own stretches the picture (a small background filling the screen).
        picture.SetDimensions((int)Number(prefab, "width", picture.width), (int)Number(prefab, "height", picture.height));
    }

    [PrefabTemplate("SkeletonAnimation")]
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

    [PrefabTemplate("ParticleSystem")]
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
}
