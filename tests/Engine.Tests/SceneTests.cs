/*
 * Checks loading, unloading and persistence of scenes through a headless host. SceneManager only
 * takes a request, and the work is done in the next Step, so the tests request, step and then
 * look. NewHost registers three scenes whose builders each make one root object with a Probe,
 * which makes building and destroying visible both by name and in the log. Coroutines on TaskOwner
 * objects show which objects live through a load and when a waiting task goes on.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests;

public class SceneTests
{
    /// <summary>Registers "Title", "Lobby" and "Gacha", each building one root object named after the scene with a probe.</summary>
    private static HeadlessHost NewHost()
    {
        var host = TestHost.Create();
        foreach (var name in new[] { "Title", "Lobby", "Gacha" })
        {
            // The builder runs when a load is carried out, not here, and the object it makes goes
            // into the scene being loaded.
            SceneManager.Register(name, _ => new GameObject(name + "Root").AddComponent<Probe>());
        }
        return host;
    }

    [Fact]
    public void A_load_completes_on_the_next_frame_and_builds_the_scene_objects_into_it()
    {
        using var host = NewHost();

        var scene = SceneManager.LoadScene("Title");
        Assert.True(scene.IsValid());
        Assert.False(scene.isLoaded);
        Assert.Null(GameObject.Find("TitleRoot"));

        host.Step();

        Assert.True(scene.isLoaded);
        Assert.Equal(scene, SceneManager.GetActiveScene());
        var root = Assert.Single(scene.GetRootGameObjects());
        Assert.Equal("TitleRoot", root.name);
        Assert.Equal(scene, root.scene);
        // The built object runs through its whole first frame in the same step as the load, from
        // Awake to LateUpdate.
        Assert.Equal(["TitleRoot.Awake", "TitleRoot.OnEnable", "TitleRoot.Start", "TitleRoot.FixedUpdate", "TitleRoot.Update", "TitleRoot.LateUpdate"], host.TakeLines());
    }

    [Fact]
    public void A_single_load_destroys_the_old_scene_but_keeps_objects_marked_to_persist()
    {
        using var host = NewHost();
        SceneManager.LoadScene("Title");
        host.Step();
        var title = SceneManager.GetActiveScene();
        var hub = new GameObject("CoRoutineHub").AddComponent<TaskOwner>();
        // Moves the object out of the Title scene, so the single load below leaves it and its
        // coroutine alone.
        EngineObject.DontDestroyOnLoad(hub.gameObject);
        var sceneTask = new GameObject("flow").AddComponent<TaskOwner>();
        var hubTicks = 0;
        var sceneTicks = 0;
        IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
        hub.StartCoroutine(Count(() => hubTicks++));
        sceneTask.StartCoroutine(Count(() => sceneTicks++));
        // Empties the log, so the OnDestroy line found at the end must come from the Lobby load.
        host.TakeLines();

        SceneManager.LoadScene("Lobby");
        host.Step(3);

        Assert.False(title.IsValid());
        Assert.Null(GameObject.Find("TitleRoot"));
        // A destroyed object converts to false even though the variable still refers to it.
        Assert.False(sceneTask);
        // StartCoroutine runs up to the first yield at once, which gives both counters 1. The load
        // destroys "flow" before it can resume, while the hub resumes in each of three frames: 1 +
        // 3 = 4.
        Assert.Equal(1, sceneTicks);
        Assert.Equal(4, hubTicks);
        Assert.Same(hub.gameObject, GameObject.Find("CoRoutineHub"));
        Assert.Equal("DontDestroyOnLoad", hub.gameObject.scene.name);
        Assert.Equal("Lobby", SceneManager.GetActiveScene().name);
        // The scene that holds the kept objects is not counted.
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Contains("TitleRoot.OnDestroy", host.TakeLines());
    }

    [Fact]
    public void An_additive_load_keeps_the_loaded_scenes_and_the_active_one_and_can_be_unloaded()
    {
        using var host = NewHost();
        SceneManager.LoadScene("Lobby");
        host.Step();
        var lobby = SceneManager.GetActiveScene();

        var gacha = SceneManager.LoadScene("Gacha", LoadSceneMode.Additive);
        host.Step();

        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal(lobby, SceneManager.GetActiveScene());
        Assert.NotNull(GameObject.Find("LobbyRoot"));
        Assert.Same(GameObject.Find("GachaRoot"), gacha.GetRootGameObjects()[0]);
        // New objects go into the active scene, which an additive load does not change.
        Assert.Equal(lobby, new GameObject("made later").scene);

        var unload = SceneManager.UnloadSceneAsync(gacha);
        Assert.NotNull(unload);
        // Unloading waits for the next step just as loading does.
        Assert.False(unload.isDone);
        host.Step();

        Assert.True(unload.isDone);
        Assert.False(gacha.IsValid());
        Assert.Null(GameObject.Find("GachaRoot"));
        Assert.NotNull(GameObject.Find("LobbyRoot"));
    }

    [Fact]
    public void The_scene_loaded_event_passes_scene_and_mode_and_a_handler_can_remove_itself()
    {
        using var host = NewHost();
        var calls = new List<string>();
        void OnLoaded(Scene scene, LoadSceneMode mode)
        {
            calls.Add(scene.name + " " + mode);
            // Unsubscribing while the event is being raised must not make the same raise skip
            // Always, which was added after this handler.
            SceneManager.sceneLoaded -= OnLoaded;
        }
        void Always(Scene scene, LoadSceneMode mode) => calls.Add("always " + scene.name);
        SceneManager.sceneLoaded += OnLoaded;
        SceneManager.sceneLoaded += Always;

        SceneManager.LoadScene("Lobby");
        host.Step();
        SceneManager.LoadScene("Gacha", LoadSceneMode.Additive);
        host.Step();

        Assert.Equal(["Lobby Single", "always Lobby", "always Gacha"], calls);
    }

    [Fact]
    public void The_active_scene_change_names_both_scenes_on_single_loads_and_on_choosing_another_but_not_on_additive_loads()
    {
        using var host = NewHost();
        var calls = new List<string>();
        // Adds " built" if the new scene's root can be found at the time of the call, which shows
        // whether the event came before or after the builder.
        SceneManager.activeSceneChanged += (previous, current) => calls.Add(previous.name + " > " + current.name + (GameObject.Find(current.name + "Root") is null ? "" : " built"));

        SceneManager.LoadScene("Title");
        host.Step();
        SceneManager.LoadScene("Lobby");
        host.Step();
        SceneManager.LoadScene("Gacha", LoadSceneMode.Additive);
        host.Step();
        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("Gacha")));
        // Choosing the scene that is already active succeeds but raises no event, so the list
        // below has a single "Lobby > Gacha" entry.
        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("Gacha")));
        // Gacha is active at this point, so unloading it hands the active role back to Lobby and
        // raises the event once more.
        SceneManager.UnloadSceneAsync("Gacha");
        host.Step();

        // A loaded scene is told of before it is built; once per change.
        Assert.Equal([" > Title", "Title > Lobby", "Lobby > Gacha built", "Gacha > Lobby built"], calls);
    }

    [Fact]
    public void A_task_waiting_on_a_load_resumes_in_the_frame_the_load_completes()
    {
        using var host = NewHost();
        var hub = new GameObject("hub").AddComponent<TaskOwner>();
        // The load is a single one: without this the hub would be destroyed with its scene and the
        // coroutine would never resume.
        EngineObject.DontDestroyOnLoad(hub);
        var resumedAt = 0;
        var rootFoundOnResume = false;
        IEnumerator Switch()
        {
            yield return SceneManager.LoadSceneAsync("Lobby");
            resumedAt = Time.frameCount;
            rootFoundOnResume = GameObject.Find("LobbyRoot") is not null;
        }

        hub.StartCoroutine(Switch());
        // The second step gives a late resume a chance to happen, so it would show up as frame 2
        // and not as an untouched zero.
        host.Step(2);

        Assert.Equal(1, resumedAt);
        Assert.True(rootFoundOnResume);
    }

    [Fact]
    public void Loading_an_unregistered_scene_gives_an_invalid_handle_and_an_error()
    {
        using var host = NewHost();

        Assert.False(SceneManager.LoadScene("Nowhere").IsValid());
        // The same failure shows as null here and as an invalid handle from LoadScene; each call
        // adds its own problem line.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Equal(2, host.Problems().Count);
        Assert.False(default(Scene).IsValid());
    }

    [Fact]
    public void The_last_loaded_scene_cannot_be_unloaded()
    {
        using var host = NewHost();
        SceneManager.LoadScene("Lobby");
        host.Step();

        // The refusal shows at once as null, and the step that follows proves that no unload was
        // left waiting.
        Assert.Null(SceneManager.UnloadSceneAsync("Lobby"));
        host.Step();

        Assert.True(SceneManager.GetActiveScene().isLoaded);
        Assert.NotNull(GameObject.Find("LobbyRoot"));
    }

    [Fact]
    public void Only_root_objects_can_be_kept_across_loads()
    {
        using var host = NewHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);

        // Refused with one problem line because the object has a parent, so the load destroys it
        // along with the old scene.
        EngineObject.DontDestroyOnLoad(child);
        SceneManager.LoadScene("Lobby");
        host.Step();

        Assert.False(child);
        Assert.Single(host.Problems());
    }

    [Fact]
    public void Loads_requested_in_one_frame_run_in_order_and_a_later_single_load_replaces_earlier_ones()
    {
        using var host = NewHost();
        var gacha = SceneManager.LoadScene("Gacha", LoadSceneMode.Additive);
        var lobby = SceneManager.LoadScene("Lobby");

        host.Step();

        // Both loads ran in the one step: Gacha was added first, then the single load of Lobby
        // cleared it away, which ends its handle.
        Assert.False(gacha.IsValid());
        Assert.True(lobby.isLoaded);
        Assert.Equal(1, SceneManager.sceneCount);
    }
}
