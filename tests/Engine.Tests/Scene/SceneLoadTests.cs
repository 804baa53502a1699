/*
 * Checks that loading a scene swaps out the old scene's objects at the end of a frame, and that
 * objects marked to survive stay. The constructor registers two scenes whose builders create a
 * root object with a Marker, and Marker counts its own destruction. Tests request a load, run one
 * frame for it to happen, then look objects up by name or path.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Scene;

public sealed class SceneLoadTests : HostTest
{
    private sealed class Marker : Component
    {
        [NonSerialized] public int destroyCalls;
        protected override void OnDestroy() => destroyCalls++;
    }

    /// <summary>
    /// Counts runs of the Arena builder: one for the first load and one for the reload give the
    /// expected 2.
    /// </summary>
    private int _builds;

    public SceneLoadTests()
    {
        Host.Scenes.Register(0, "Menu", _ => new GameObject("MenuRoot").AddComponent<Marker>());
        Host.Scenes.Register(1, "Arena", _ =>
        {
            _builds++;
            new GameObject("Ground").AddComponent<Marker>();
        });
    }

    [Fact]
    public void Reload_replaces_the_scene_at_frame_end_and_keeps_survivors()
    {
        SceneManager.LoadScene("Arena");
        Host.RunFrames(1);
        var ground = GameObject.Find("Ground")!;
        var music = new GameObject("Music");
        var note = new GameObject("Note");
        note.transform.SetParent(music.transform);
        var kept = note.AddComponent<Marker>();
        EngineObject.DontDestroyOnLoad(note); // marks the whole root
        // Left unmarked, so it must go with the scene although it was created by hand and not by
        // the builder.
        var loose = new GameObject("Loose").AddComponent<Marker>();

        Host.Scenes.ReloadActive();
        Assert.True(ground); // nothing changes until the frame ends
        Host.RunFrames(1);

        Assert.False(ground);
        Assert.False(loose);
        Assert.Equal(1, loose.destroyCalls);
        Assert.True(music && note && kept);
        Assert.Equal(0, kept.destroyCalls);
        Assert.Equal(2, _builds);
        Assert.Equal("Arena", SceneManager.GetActiveScene().name);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>().Count); // the new ground and the survivor
        Assert.NotSame(ground, GameObject.Find("Ground"));

        // A second load, this time by index, shows that the survivor mark outlasts more than one
        // scene change.
        SceneManager.LoadScene(0);
        Host.RunFrames(1);
        Assert.NotNull(GameObject.Find("MenuRoot"));
        Assert.Null(GameObject.Find("Ground"));
        Assert.NotNull(GameObject.Find("Music/Note"));
    }

    [Fact]
    public void Unknown_scenes_are_reported_and_change_nothing()
    {
        SceneManager.LoadScene("Arena");
        Host.RunFrames(1);
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(9);
        // Loads happen at frame end, so without this frame the checks would pass even if a bad
        // request had been queued.
        Host.RunFrames(1);
        Assert.Equal("Arena", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Ground"));
        Assert.True(Logged.Contains("'Nowhere' is not registered", LogLevel.Error));
        Assert.True(Logged.Contains("#9 is not registered", LogLevel.Error));
    }
}
