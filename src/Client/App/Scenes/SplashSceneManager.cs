using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Client.App.Scenes;

/// <summary>
/// Shows a first scene's splashes one after another for their set times, skipping disabled ones,
/// then loads the next scene. Any key or pointer press skips the rest at once.
/// </summary>
public sealed class SplashSceneManager : Component
{
    public List<GameObject> splashList = [];

    /// <summary>Seconds each splash stays; counted down in place while it shows.</summary>
    public List<float> splashTimeList = [];

    /// <summary>Per splash: skip it. At least as long as <see cref="splashList"/>.</summary>
    public List<bool> splashDisabledList = [];

    public bool isInactiveLastSplash;

    public string nextSceneName = "";

    /// <summary>The splash now shown; -1 when none.</summary>
    public int index { get; private set; } = -1;

    /// <summary>Moves to the next splash not disabled; -1 when none is left.</summary>
    public void Next()
    {
        for (var i = index + 1; i < splashList.Count; i++)
        {
            if (!splashDisabledList[i])
            {
                index = i;
                return;
            }
        }
        index = -1;
    }

    /// <summary>Leaves on the next frame.</summary>
    public void Skip() => index = -1;

    protected override void Start()
    {
        Next();
        for (var i = 0; i < splashList.Count; i++)
        {
            splashList[i].SetActive(i == index);
        }
    }

    protected override void Update()
    {
        if (GameRuntime.Current!.InputState.anyKeyDown)
        {
            Skip();
        }
        if (index < 0)
        {
            Leave();
            return;
        }
        var shown = index;
        splashTimeList[shown] = MathF.Max(0f, splashTimeList[shown] - Time.deltaTime);
        if (splashTimeList[shown] > 0f)
        {
            return;
        }
        Next();
        if (index >= 0)
        {
            splashList[shown].SetActive(false);
            splashList[index].SetActive(true);
        }
        else if (isInactiveLastSplash)
        {
            splashList[shown].SetActive(false);
        }
    }

    private void Leave()
    {
        enabled = false;
        SceneManager.LoadScene(nextSceneName, LoadSceneMode.Single);
    }
}
