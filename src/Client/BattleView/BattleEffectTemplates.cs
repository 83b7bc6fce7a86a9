using System.Numerics;
using System.Text.Json.Nodes;
using Client.App.Bundles;
using Client.Battle.View;
using Engine.Bundles;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI.Widgets;

namespace Client.BattleView;

/// <summary>
/// A battle effect as the desktop draws it: a coloured flash of the descriptor's picture that
/// swells and fades where it was made, counted as having hit a quarter of a second in.
/// </summary>
public static class BattleEffectTemplates
{
    /// <summary>The descriptor's type: the effect's timing, which the template carries.</summary>
    public const string Type = nameof(EffectController);
    public const string Bundle = "effects";

    /// <summary>The picture every effect flashes, from the sample world's "fx" bundle unless the descriptor names another.</summary>
    public const string DefaultTexture = "fx/spark";

    public const float HitSeconds = 0.25f;
    public const float GrowSeconds = 0.35f;
    public const float FadeSeconds = 0.4f;

    public static void BuildEffect(GameObject go, PrefabAsset prefab)
    {
        var size = (int)(prefab.art["size"]?.GetValue<double>() ?? 160d);
        var flash = go.AddComponent<UITexture>();
        flash.mainTexture = FileManager.LoadTexture(Path(prefab, out var asset), asset);
        flash.SetDimensions(size, size);
        flash.depth = 1;
        if (prefab.art["color"] is JsonArray { Count: >= 3 } rgb)
        {
            flash.color = new Color4(rgb[0]!.GetValue<float>(), rgb[1]!.GetValue<float>(), rgb[2]!.GetValue<float>(), 1f);
        }
        go.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        var grow = go.AddComponent<TweenScale>();
        (grow.from, grow.to, grow.duration, grow.ignoreTimeScale) = (new Vector3(0.4f, 0.4f, 1f), new Vector3(1.2f, 1.2f, 1f), GrowSeconds, false);
        var fade = go.AddComponent<TweenAlpha>();
        (fade.from, fade.to, fade.duration, fade.delay, fade.ignoreTimeScale) = (1f, 0f, FadeSeconds, GrowSeconds, false);
        go.AddComponent<EffectController>().HitTime = HitSeconds;
    }

    private static string Path(PrefabAsset prefab, out string asset)
    {
        FileManager.AnalysisPath(prefab.GetArt("texture") is { Length: > 0 } path ? path : DefaultTexture, out var bundle, out asset);
        return bundle;
    }
}
