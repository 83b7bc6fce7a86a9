using System.Globalization;
using Engine.Bundles;
using Engine.Hosting;
using Engine.Rendering;

namespace Client.UI.Behaviours;

/// <summary>
/// The root of an off-screen scene that films one object into <see cref="renderTexture"/>: it makes
/// the picture when it is created and binds its camera (its own, or the first below it) to it at
/// its first frame. What it films stands under <see cref="RTCharRoot"/>, which lies below the camera.
/// </summary>
public class RenderTextureSceneObject : Component
{
    public const string MissingCameraLog = "Render Texture Scene : Missing Camera";

    /// <summary>The descriptor's art settings of the picture's size; -1 is the screen's.</summary>
    public const string WidthArt = "width";
    public const string HeightArt = "height";

    /// <summary>The picture's size; -1 takes the screen's.</summary>
    public int RenderTextureWidth = 1024;
    public int RenderTextureHeight = 512;

    public Transform? RTCharRoot;
    public RenderTexture? renderTexture;
    public RenderTextureCamera? _camera;

    /// <summary>The filmed object.</summary>
    public GameObject? item;

    public GameObject? GetItem() => item;

    public RenderTexture? GetRenderTexture() => renderTexture;

    protected override void Awake()
    {
        var (width, height) = Size();
        renderTexture = new RenderTexture(width, height, gameObject.name);
        _camera = GetComponent<RenderTextureCamera>() ?? GetComponentInChildren<RenderTextureCamera>(includeInactive: true);
    }

    protected override void Start()
    {
        if (!_camera)
        {
            Debug.LogWarning(MissingCameraLog);
            return;
        }
        _camera!.targetTexture = renderTexture;
    }

    protected override void OnDestroy() => renderTexture?.Release();

    private (int Width, int Height) Size()
    {
        var runtime = GameRuntime.Current;
        var width = RenderTextureWidth == -1 ? runtime?.ScreenWidth ?? 1 : RenderTextureWidth;
        var height = RenderTextureHeight == -1 ? runtime?.ScreenHeight ?? 1 : RenderTextureHeight;
        return (Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>
    /// A scene template: the scene's root, its camera beneath it and the object's place beneath the
    /// camera, the picture's size from the descriptor's art (the defaults without it).
    /// </summary>
    public static void Build(GameObject go, PrefabAsset prefab)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(prefab);
        var scene = go.AddComponent<RenderTextureSceneObject>();
        scene.RenderTextureWidth = Number(prefab.GetArt(WidthArt), scene.RenderTextureWidth);
        scene.RenderTextureHeight = Number(prefab.GetArt(HeightArt), scene.RenderTextureHeight);
        var camera = new GameObject("Camera");
        camera.transform.SetParent(go.transform, false);
        camera.AddComponent<RenderTextureCamera>();
        var root = new GameObject("CharRoot");
        root.transform.SetParent(camera.transform, false);
        scene.RTCharRoot = root.transform;
    }

    private static int Number(string? text, int fallback) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
