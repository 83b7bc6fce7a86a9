using System.Collections;
using Client.App.Visuals;
using Client.MasterData.Records;
using Client.Shared;
using Engine.Audio;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Engine.UI.Layout;

namespace Client.App.Utilities;

/// <summary>Delayed calls, screen and sound fades, and helpers for scene objects and their transforms.</summary>
public static partial class MiscUtilities
{
    public const string ScreenFadeShaderName = "Custom/ScreenFade2";

    public const string TextureFadeShaderName = "Custom/TextureFade";

    /// <summary>The screen fade's material: its "_Color" is the colour of the next pass.</summary>
    public static Material? fadeMaterial
    {
        get => S.fadeMaterial;
        set => S.fadeMaterial = value;
    }

    public static Material? textureFadeMaterial
    {
        get => S.textureFadeMaterial;
        set => S.textureFadeMaterial = value;
    }

    // The materials belong to the runtime that drew them, so a new session makes its own.
    private static void ResetFadeMaterials()
    {
        fadeMaterial = null;
        textureFadeMaterial = null;
    }

    public static void NoneCB()
    {
    }

    /// <summary>Task: runs <paramref name="action"/> after <paramref name="delay"/> seconds of game time (never while the time scale is 0).</summary>
    public static IEnumerator DelayedLambda0Arg(float delay, Action? action)
    {
        yield return new WaitForSeconds(delay);
        action?.Invoke();
    }

    /// <summary>Task: runs <paramref name="action"/> after <paramref name="frameCounter"/> frames (at least one).</summary>
    public static IEnumerator DelayedFrameLambda0Arg(Action? action, int frameCounter)
    {
        for (var i = Math.Max(1, frameCounter); i > 0; i--)
        {
            yield return null;
        }
        action?.Invoke();
    }

    /// <summary>
    /// Task: covers the screen with a colour going from <paramref name="fadeFromColor"/> to
    /// <paramref name="fadeToColor"/> over <paramref name="fadeSecond"/> seconds of real time, one
    /// pass per frame, then calls back. The last pass is the end colour only when a frame falls
    /// exactly on the end.
    /// </summary>
    public static IEnumerator Fade(float fadeSecond, Color4 fadeFromColor, Color4 fadeToColor, Action? finishCallBack) =>
        FadeOverRealTime(fadeSecond, p => DrawFadingQuad(Color4.Lerp(fadeFromColor, fadeToColor, p)), finishCallBack);

    /// <summary>Task: moves the listener volume from <paramref name="from"/> to <paramref name="to"/> as <see cref="Fade"/> moves its colour.</summary>
    public static IEnumerator FadeGlobalSound(float fadeSecond, float from, float to, Action? finishCallBack) =>
        FadeOverRealTime(fadeSecond, p => AudioListener.volume = from + ((to - from) * p), finishCallBack);

    public static void SetupFadeMaterial()
    {
        fadeMaterial ??= new Material(new Shader(ScreenFadeShaderName, [new ShaderProperty(Shader.Color, ShaderPropertyType.Color)]));
        if (textureFadeMaterial is null)
        {
            textureFadeMaterial = new Material(new Shader(TextureFadeShaderName,
                [new ShaderProperty(Shader.MainTex, ShaderPropertyType.Texture), new ShaderProperty(Shader.Color, ShaderPropertyType.Color)]));
            textureFadeMaterial.SetColor(Shader.Color, Color4.Clear);
        }
    }

    /// <summary>Draws one full-screen pass of <paramref name="color"/>, alpha-blended over the frame.</summary>
    public static void DrawFadingQuad(Color4 color)
    {
        SetupFadeMaterial();
        fadeMaterial!.SetColor(Shader.Color, color);
        ScreenFade.Draw(fadeMaterial.color);
    }

    /// <summary>World position and rotation of <paramref name="source"/> given to <paramref name="target"/>; the scale stays.</summary>
    public static void CopyTransformationExceptScale(Transform target, Transform source)
    {
        target.position = source.position;
        target.rotation = source.rotation;
    }

    public static void CopyLocalTransformation(Transform target, Transform source)
    {
        target.localPosition = source.localPosition;
        target.localRotation = source.localRotation;
        target.localScale = source.localScale;
    }

    public static void ResetLocalTransformation(Transform subject)
    {
        subject.localPosition = System.Numerics.Vector3.Zero;
        subject.localRotation = System.Numerics.Quaternion.Identity;
        subject.localScale = System.Numerics.Vector3.One;
    }

    /// <summary>Moves, rotates (Euler degrees about the object's own axes) and scales an object by an offset.</summary>
    public static void SetLocalTransformOffset(Transform subject, TransformOffset offset)
    {
        subject.localPosition += offset.localPosition;
        subject.localRotation *= Transform.EulerToQuaternion(offset.localRotate);
        subject.localScale += offset.localScale;
    }

    /// <summary>Shows or hides <paramref name="ui"/>; nothing when it is absent or destroyed.</summary>
    public static void SwitchState(GameObject? ui, bool active)
    {
        if (ui)
        {
            ui!.SetActive(active);
        }
    }

    /// <summary>Lays out at once every grid and table the listed containers' objects carry; absent entries are skipped.</summary>
    public static void UpdateWidget(IEnumerable<UIWidgetContainer?>? list)
    {
        if (list is null)
        {
            return;
        }
        foreach (var container in list)
        {
            if (!container)
            {
                continue;
            }
            container!.GetComponent<UIGrid>()?.Reposition();
            container.GetComponent<UITable>()?.Reposition();
        }
    }

    /// <summary>
    /// Writes the texture as PNG to <paramref name="filePath"/> inside the data folder, replacing
    /// what the file held. A path that leads out of the data folder is refused; any failure is
    /// logged and gives false.
    /// </summary>
    public static bool SaveTextureToFile(ITexture? textureToSave, string filePath)
    {
        if (textureToSave is null || string.IsNullOrEmpty(filePath))
        {
            return false;
        }
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("saving a picture needs a running game");
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(runtime.Storage.PersistentDataPath)) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Combine(root, filePath));
        if (!path.StartsWith(root, StringComparison.Ordinal) || path.Length == root.Length)
        {
            Debug.LogError("[MiscUtilities] refused to write a picture outside the data folder: " + filePath);
            return false;
        }
        if (textureToSave is not IReadableTexture readable)
        {
            Debug.LogError("[MiscUtilities] the texture " + textureToSave.Name + " cannot be read back");
            return false;
        }
        try
        {
            var png = readable.EncodeToPNG();
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            file.Write(png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Debug.LogError(e.Message);
            return false;
        }
    }

    private static IEnumerator FadeOverRealTime(float fadeSecond, Action<float> apply, Action? finishCallBack)
    {
        var start = Time.realtimeSinceStartup;
        var end = start + fadeSecond;
        var progress = 0f;
        yield return null;
        start = Time.realtimeSinceStartup;
        while (Time.realtimeSinceStartup <= end)
        {
            yield return new WaitForEndOfFrame();
            apply(Math.Clamp(progress, 0f, 1f));
            yield return null;
            progress = (Time.realtimeSinceStartup - start) / (end - start);
        }
        finishCallBack?.Invoke();
    }
}
