using System.Numerics;
using Client.App.Bundles;
using Client.Shared;
using Engine.Bundles;

namespace Client.BattleView.Hud;

/// <summary>
/// A self-timed cut-scene, played off to the side of the field so that its own camera frames it.
/// The program keeps one current cut-scene and one countdown; the countdown falls by one frame's
/// time each frame, however many cut-scenes are alive.
/// </summary>
public sealed class CutsceneObject : Component
{
    public static readonly Vector3 Offset = new(1000f, 1000f, 1000f);

    public float LifeTime = 2f;

    public static float leftTime
    {
        get => S.leftTime;
        set => S.leftTime = value;
    }

    public static CutsceneObject? current
    {
        get => S.current;
        set => S.current = value;
    }

    // The frame whose time has already been taken off the countdown.
    private static int s_countedFrame
    {
        get => S.s_countedFrame;
        set => S.s_countedFrame = value;
    }

    protected override void Start() => Begin(this);

    private static void Begin(CutsceneObject scene)
    {
        scene.transform.localPosition += Offset;
        current = scene;
        leftTime = scene.LifeTime;
    }

    protected override void Update()
    {
        if (s_countedFrame == Time.frameCount || leftTime <= 0f)
        {
            return;
        }
        s_countedFrame = Time.frameCount;
        leftTime -= Time.deltaTime;
        // Landing on exactly zero ends it too; otherwise such a countdown would never end.
        if (leftTime <= 0f)
        {
            leftTime = 0f;
            Destroy(gameObject);
            current = null;
        }
    }

    /// <summary>Plays the built-in cut-scene at the path; nothing when it is missing or is no cut-scene.</summary>
    public static void Play(string filePath)
    {
        if (Engine.Resources.Resources.Load<PrefabAsset>(filePath) is not { } prefab
            || PrefabTemplates.TemplateOf(prefab) is not { } template
            || template.GetComponent<CutsceneObject>() is null)
        {
            return;
        }
        var copy = Instantiate(template);
        copy.SetActive(true);
        Begin(copy.GetComponent<CutsceneObject>()!);
    }

    public static CutsceneObject? GetCurrent() => current;

    public static float LeftTime() => leftTime;

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public float leftTime;

        public CutsceneObject? current;

        public int s_countedFrame = -1;
    }
}
