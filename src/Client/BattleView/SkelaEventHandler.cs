using System.Collections;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.Shared;
using Engine.Skeletons;

namespace Client.BattleView;

/// <summary>
/// Turns the events keyed in a skeleton's animations into sound effects ("sfx"), spawned effects
/// ("fx") and objects switched on ("fx_on") or off ("fx_off"), so that artists time them inside the
/// animation. It subscribes to the skeleton's animation state once; a state replaced later no
/// longer reaches it. Spawned effects come from its pool, so a figure that hits again replays the
/// sparks of its last hit rather than making new ones.
/// </summary>
public sealed class SkelaEventHandler : Component
{
    public SkeletonGraphic? skela;
    public bool isInitializeFinished;
    public float fxon_delay_sec;
    public float fxoff_delay_sec;
    public List<GameObject> fx_target = [];

    /// <summary>The effects this figure's events have spawned, played again once finished.</summary>
    public FxPool pool { get; } = new();

    protected override void Update()
    {
        if (!isInitializeFinished)
        {
            Initialize();
        }
    }

    private void Initialize()
    {
        if (!skela || skela!.skeleton is null)
        {
            Debug.LogWarning("skela null.");
            enabled = false;
            return;
        }
        if (skela.AnimationState is null)
        {
            skela.SetState(new AnimationState(new AnimationStateData(skela.skeleton.Data)));
        }
        if (skela.AnimationState is not { } state)
        {
            Debug.LogWarning("skela state null.");
            enabled = false;
            return;
        }
        state.Event += HandleEvent;
        isInitializeFinished = true;
    }

    public void HandleEvent(TrackEntry entry, Event e)
    {
        var name = e.Data.Name.ToLowerInvariant();
        if (name == "sfx")
        {
            SystemSFX.GetInstance().Play(e.String);
        }
        if (name == "fx" && FileManager.LoadFX(e.String) is { } template)
        {
            pool.Spawn(template, transform);
        }
        if (name == "fx_on")
        {
            Switch(true, fxon_delay_sec);
        }
        if (name == "fx_off")
        {
            Switch(false, fxoff_delay_sec);
        }
    }

    private void Switch(bool on, float delay)
    {
        foreach (var target in fx_target)
        {
            if (!target)
            {
                continue;
            }
            if (delay > 0f)
            {
                CoRoutineHub.GetInstance()?.StartCoroutine(DelayTrigger(delay, target, on ? Show : Hide));
            }
            else
            {
                target.SetActive(on);
            }
        }
    }

    private static void Show(GameObject go) => go.SetActive(true);

    private static void Hide(GameObject go) => go.SetActive(false);

    /// <summary>Waits <paramref name="delay"/> game seconds, then applies <paramref name="action"/> to the object if it still exists.</summary>
    public IEnumerator DelayTrigger(float delay, GameObject go, Action<GameObject> action)
    {
        yield return new WaitForSeconds(delay);
        if (go)
        {
            action(go);
        }
    }
}
