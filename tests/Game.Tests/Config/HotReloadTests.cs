/*
 * Runs a game host on its own copy of the content folder plus a remote-config file, edits those
 * files on disk and checks when HotReload lets the edits into play. The constructor points the
 * host at the copy, loads the game scene and then attaches HotReload, so each test starts with a
 * level in force. A test edits files, calls Reload or leaves it to the watcher, and looks at the
 * values around NextLevel, because accepted edits wait for the next level. One broken file keeps
 * all the edits out.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Config;

/// <summary>A designer edits content and remote-config files while the game runs and reloads them.</summary>
public sealed class HotReloadTests : IDisposable
{
    private const string RemoteJson = """{ "GeneralConfig": { "BattleTimer": true } }""";

    private readonly ContentCopy _content = new();
    private readonly GameTestHost _t;
    private readonly HotReload _reload;

    public HotReloadTests()
    {
        _t = new GameTestHost(installPublisher: false, remoteConfigJson: RemoteJson);
        // The root must point at the copy before the scene loads, or the level would be built from
        // files that the tests do not edit.
        _t.Host.Assets.ContentRoot = _content.Root;
        // With no init delay the remote values arrive within the three frames run below, so
        // BattleTimer is already true and not its default false when a test begins.
        GameScenes.Register(_t.Host, new GameStartOptions { PublisherInitDelay = 0f });
        _t.Host.Scenes.Load(GameScenes.GameIndex);
        _t.Host.RunFrames(3);
        _reload = HotReload.Of(_t.Host);
    }

    public void Dispose()
    {
        // The reloader goes before the host it is attached to, and the content folder goes last,
        // after its users.
        _reload.Dispose();
        _t.Dispose();
        _content.Dispose();
    }

    private string RemoteFile => Path.Combine(_t.DataDir!, ZephrinService.RemoteConfigFileName);

    /// <summary>What the player meets that comes from the files: the battle timer switch, league length, a segment's hit points.</summary>
    private (bool Timer, int DaysLong, float SegmentHp) InForce()
    {
        var hp = CartContent.Current!.segment!.GetComponent<Piece>()!.hp;
        return (FightFlags.BattleTimer, RemoteConfigsLoader.LeaguesConfig.daysLong, hp);
    }

    private void NextLevel()
    {
        // The old controller is remembered because the scene load brings a new one. Waiting for
        // the draw state alone could be satisfied by the old controller.
        var before = GameController.Instance;
        before!.LoadActiveScene();
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { } gc && gc != before && gc.State == States.draw, 5f));
    }

    [Fact]
    public void Sound_edits_come_in_with_the_next_level_and_not_during_this_one()
    {
        Assert.Equal((true, 1, 100f), InForce());
        File.WriteAllText(RemoteFile, """{ "GeneralConfig": { "BattleTimer": false } }""");
        _content.Edit("Segments/Ball.json", "\"hp\": 100", "\"hp\": 140");
        _content.Edit("Remote/Served.json", "\"daysLong\": 1", "\"daysLong\": 2");

        // Ok means the edits passed the checks, not that they apply: the values in force are still
        // the old ones on the next line.
        Assert.True(_reload.Reload().Ok);
        Assert.Equal((true, 1, 100f), InForce());

        NextLevel();
        Assert.Equal((false, 2, 140f), InForce());
        Assert.Contains(_t.Logs.Entries, e => e.Message.Contains("hot reload: edited content and remote config in force"));
        Assert.DoesNotContain(_t.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The word remote stands for the data-folder file; anything else is a content path. An edit
    /// holding '|' replaces its left part with its right part, as when boss becomes bos; without
    /// one it is the whole new text. An empty field matches a problem on any field.
    /// </summary>
    [Theory]
    [InlineData("remote", """{ "GeneralConfig": { "BattleTimer": false """, "", "not a JSON object")]
    [InlineData("remote", """{ "GeneralConfig": { "BattleTimer": false, "BattleTimr": true } }""", "GeneralConfig.BattleTimr", "unknown field")]
    [InlineData("remote", """{ "GeneralConfig": { "BattleTimer": "off" } }""", "GeneralConfig.BattleTimer", "should be a boolean but is String")]
    [InlineData("Remote/Served.json", """{ "LeaguesConfig": { "daysLong": 2.5 } }""", "LeaguesConfig.daysLong", "should be an integer")]
    [InlineData("Arenas/Arenas.json", "\"kind\": \"boss\"|\"kind\": \"bos\"", "arenas[", "kind 'bos'")]
    public void A_broken_file_is_listed_and_every_value_in_force_stays(string file, string edit, string field, string message)
    {
        // A sound edit beside the broken one: it must not come in on its own either.
        _content.Edit("Segments/Ball.json", "\"hp\": 100", "\"hp\": 140");
        // Taken before the break, so writing it back undoes the broken edit and leaves the
        // Ball.json edit in place.
        var before = File.ReadAllText(file == "remote" ? RemoteFile : _content.PathOf(file));
        if (file == "remote") File.WriteAllText(RemoteFile, edit);
        else if (edit.Contains('|')) _content.Edit(file, edit.Split('|')[0], edit.Split('|')[1]);
        else _content.Write(file, edit);

        var outcome = _reload.Reload();
        Assert.False(outcome.Ok);
        var shownFile = file == "remote" ? RemoteFile : file;
        Assert.Contains(outcome.Problems, p => p.File == shownFile && p.Field.StartsWith(field, StringComparison.Ordinal) && p.Message.Contains(message));
        Assert.Contains(_t.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("hot reload: " + shownFile, StringComparison.Ordinal));

        NextLevel();
        Assert.Equal((true, 1, 100f), InForce());

        // Mended, the next check takes everything in, the sound edit included.
        File.WriteAllText(file == "remote" ? RemoteFile : _content.PathOf(file), before);
        Assert.True(_reload.Reload().Ok);
        NextLevel();
        // Timer and league length are back at their first values with the restored file; hit
        // points are 140 from the edit made at the start.
        Assert.Equal((true, 1, 140f), InForce());
    }

    [Fact]
    public void Watched_files_are_checked_once_they_are_quiet()
    {
        _reload.Watch();
        File.WriteAllText(RemoteFile, """{ "GeneralConfig": { "BattleTimer": 1 } }""");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_reload.Last is null && DateTime.UtcNow < deadline)
        {
            // The sleep gives real time for the file change to be noticed, and the frames let the
            // host act on it. The ten-second limit turns a silent watcher into a failed assertion
            // instead of a hang.
            Thread.Sleep(20);
            _t.Host.RunFrames(2);
        }
        Assert.NotNull(_reload.Last);
        Assert.Contains(_reload.Last!.Problems, p => p.Field == "GeneralConfig.BattleTimer");

        File.WriteAllText(RemoteFile, """{ "GeneralConfig": { "BattleTimer": false } }""");
        deadline = DateTime.UtcNow.AddSeconds(10);
        // Last is already set by the broken edit, so waiting on it would end at once; Pending is
        // polled instead, before the level changes.
        while (!_reload.Pending && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
            _t.Host.RunFrames(2);
        }
        NextLevel();
        Assert.False(FightFlags.BattleTimer);
    }
}
