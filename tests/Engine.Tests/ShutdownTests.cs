/*
 * Checks what GameRuntime.Shutdown does, and in which order: quit handlers run first, then the
 * preferences are written. Each test gives a runtime its own temporary data folder, shuts it down
 * and looks at what is left on disk. Saved values are read through a new PreferencesStore, so they
 * must have come from the file and not from the runtime's memory.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests;

public class ShutdownTests
{
    [Fact]
    public void Shutdown_tells_the_game_once_then_writes_the_preferences()
    {
        using var folder = new TempFolder();
        var runtime = new GameRuntime(new RuntimeOptions { DataPath = folder.Path });
        var file = Path.Combine(folder.Path, DataStorage.PreferencesFileName);
        var calls = 0;
        runtime.quitting += () =>
        {
            // The value 7 reaches the file only if saving happens after this handler has run.
            calls++;
            // The game may still change settings while it is told.
            runtime.Storage.Preferences.SetInt("volume", 7);
            Assert.Same(runtime, GameRuntime.Current);
        };

        runtime.Shutdown();
        // The second call must not raise the event again, which the count of 1 below proves.
        runtime.Shutdown();

        Assert.Equal(1, calls);
        Assert.True(runtime.isShutDown);
        Assert.Equal(7, new PreferencesStore(file).GetInt("volume"));
    }

    [Fact]
    public void A_failing_quit_handler_is_logged_and_the_preferences_are_still_written()
    {
        using var folder = new TempFolder();
        var log = new RecordingLogHandler(null);
        var runtime = new GameRuntime(new RuntimeOptions { DataPath = folder.Path, LogHandler = log });
        runtime.Storage.Preferences.SetString("name", "kept");
        // The exception must not escape Shutdown, or the test would end here before its
        // assertions.
        runtime.quitting += () => throw new InvalidOperationException("broken handler");

        runtime.Shutdown();

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken handler"));
        Assert.Equal("kept", new PreferencesStore(Path.Combine(folder.Path, DataStorage.PreferencesFileName)).GetString("name"));
    }

    [Fact]
    public void A_game_that_never_used_its_preferences_leaves_no_file()
    {
        using var folder = new TempFolder();
        var runtime = new GameRuntime(new RuntimeOptions { DataPath = folder.Path });

        runtime.Shutdown();

        // Shutdown must not create a preferences file when nothing has touched the preferences.
        Assert.False(File.Exists(Path.Combine(folder.Path, DataStorage.PreferencesFileName)));
    }
}
