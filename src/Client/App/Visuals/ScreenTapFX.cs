using System.Numerics;
using Client.Shared;
using Engine.Hosting;
using Engine.Input;
using Engine.UI.Input;

namespace Client.App.Visuals;

/// <summary>
/// Spawns an effect where the screen is tapped. One instance lives for the whole session: it keeps
/// its root across scene loads, and a second one (a reloaded scene's) removes itself.
/// </summary>
public class ScreenTapFX : Component
{
    /// <summary>The single live instance.</summary>
    public static ScreenTapFX? ins
    {
        get => S.ins;
        set => S.ins = value;
    }

    /// <summary>Depth at which a tap is placed in the world.</summary>
    private const float TapDepth = 4f;

    private const float EffectLifetime = 1.5f;

    /// <summary>The effect template.</summary>
    public GameObject? effectGo;

    /// <summary>
    /// Maps taps to the world through its root; without one, the tap's screen position is its
    /// world position, since the world view draws in screen pixels.
    /// </summary>
    public UICamera? Camera;

    /// <summary>The object kept across scene loads.</summary>
    public GameObject? Root;

    /// <summary>The last tap's world position.</summary>
    public Vector3 point;

    protected override void Start()
    {
        if (ins && ins != this)
        {
            Destroy(gameObject);
            return;
        }
        if (Root)
        {
            DontDestroyOnLoad(Root!);
        }
        ins = this;
    }

    protected override void Update()
    {
        if (ins != this || !TryGetTap(out var screen))
        {
            return;
        }
        var onRoot = Camera ? Camera!.root : null;
        var world = onRoot ? onRoot!.ScreenToWorld(screen) : new Vector3(screen, 0f);
        point = new Vector3(world.X, world.Y, TapDepth);
        if (effectGo)
        {
            Destroy(Instantiate(effectGo!, point, Quaternion.Identity), EffectLifetime);
        }
    }

    protected override void OnDestroy()
    {
        if (ins == this)
        {
            ins = null;
        }
    }

    /// <summary>Where the primary pointer (the mouse's left button or a finger) went down in this frame.</summary>
    private static bool TryGetTap(out Vector2 screen)
    {
        var input = GameRuntime.Current!.InputState;
        screen = default;
        if (!input.GetPointerDown(PointerButton.Left))
        {
            return false;
        }
        foreach (var e in input.Events)
        {
            if (e.Kind == InputEventKind.Pointer && e.Phase == PointerPhase.Down && e.Button == PointerButton.Left)
            {
                screen = e.ScreenPosition;
                return true;
            }
        }
        return false;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public ScreenTapFX? ins;
    }
}
