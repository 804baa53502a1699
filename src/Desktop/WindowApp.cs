using System.Diagnostics;
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game;
using Raylib_cs;

namespace Inkbrawl.Desktop;

/// <summary>
/// The game in a window: a portrait 9:16 window at about 85% of the screen height, resizable;
/// each frame feeds the mouse (as the one finger) and keys to the engine, runs one engine frame,
/// then draws the world and the interface. F11 toggles fullscreen, F12 saves a screenshot.
/// </summary>
internal static class WindowApp
{
    public const string Title = "Inkbrawl";

    public static int Run(DesktopOptions o, Script? script)
    {
        if (StartChecks.NoDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return StartChecks.ExitStatus;
        }
        using var signals = QuitSignals.Install();
        // One game per data folder; a second window says so on a card and touches nothing there.
        using var folderLock = DataFolderLock.TryAcquire(DataFolder.Resolve(o.DataDir), out var refusal);
        if (folderLock is null)
        {
            Console.Error.WriteLine(refusal);
            using var card = Window.Open(o);
            card.ShowRefusal(refusal!, o.ScriptPath is null ? null : o.ShotsDir);
            return StartChecks.ExitStatus;
        }
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        Application.isHeadless = false;
        var shots = "";
        var placement = WindowPlacement.None;
        Window? window = null;
        EngineHost? host = null;
        RaylibAudioBackend? audio = null;
        var exit = 0;
        try
        {
            var dataDir = DataFolder.Resolve(o.DataDir);
            shots = Path.GetFullPath(o.ShotsDir ?? Path.Combine(dataDir, "screenshots"));
            // Every game session is recorded, so the last fights can be handed on as replays.
            if (!o.Showcase || o.RecordPath is not null) o.Replay ??= ReplaySession.ForRecording(o, dataDir, window: true, keepForFights: !o.Showcase);
            if (o.WindowSize is null && o.Replay?.Player?.File.Frames.Values.FirstOrDefault(f => f.Screen is not null)?.Screen is { } recorded)
            {
                // The recorded window takes the command line's checks, as if given with --window-size.
                try { o.WindowSize = CommandLine.Parse([$"--window-size={(int)recorded.X}x{(int)recorded.Y}"]).WindowSize; }
                catch (FormatException ex)
                {
                    Console.Error.WriteLine($"replay '{o.ReplayPath}': its recorded window is refused: {ex.Message}");
                    return StartChecks.ExitStatus;
                }
            }
            placement = WindowPlacement.Load(dataDir);
            window = Window.Open(o, placement: placement);
            audio = RaylibAudioBackend.Open();
            var haptics = new ShakeHaptics(() => Raylib.GetTime());
            host = GameBoot.CreateHost(o, audio, haptics);
            if (folderLock.Held) host.Settings.RemoveLeftoverTemporaries();
            // A full or read-only folder is said at once, not first at the end of a fight.
            host.Settings.CheckWritable();
            Application.UrlOpener = OpenInBrowser;
            window.Attach(host, haptics, o);
            Log.Info($"{Title} {Application.version}: window {window.Width}x{window.Height}, font {window.FontSource}");
            // Watching edits: broken content at start is shown and waited on, not a reason to quit.
            if (o.Watch && !o.Showcase && !window.WaitForSoundContent(host.Assets.ContentRoot)) return 0;
            if (!GameBoot.Start(host, o, () => QuitSignals.Requested)) return 1;
            if (o.Replay?.Recorder is { } recorder && !o.Showcase) FightReplays.Attach(host, recorder);
            var player = script is null ? null : new ScriptPlayer(script);
            if (player is not null) Log.AddSink(player);
            if (!o.Showcase)
            {
                window.Reload = HotReload.Of(host);
                if (o.Watch) window.Reload.Watch();
            }
            exit = window.Loop(host, player, shots, pausable: !o.Demo, o.Replay);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "the game stopped");
            exit = 1;
        }
        finally
        {
            // Closing the window, a signal, the end of a script: each saves the record once.
            try { host?.NotifyQuitting(); } catch (Exception ex) { Console.Error.WriteLine($"saving on exit failed: {ex.Message}"); }
            try { host?.Dispose(); } catch (Exception ex) { Console.Error.WriteLine($"saving on exit failed: {ex.Message}"); }
            try { if (host is not null && o.Replay is { } replay) exit = Math.Max(exit, replay.Finish(host.DataDir ?? DataFolder.Resolve(o.DataDir))); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"ending the replay failed: {ex.Message}"); }
            audio?.Dispose();
            try { window?.KeepPlacement(DataFolder.Resolve(o.DataDir), placement, o); }
            catch (Exception ex) { Console.Error.WriteLine($"keeping the window's place failed: {ex.Message}"); }
            window?.Dispose();
            Log.RemoveSink(console);
        }
        return exit;
    }

    private static void OpenInBrowser(string url)
    {
        // Windows opens an address through its shell; elsewhere a helper program is started with
        // the address as its argument.
        var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        // Passed through the argument list rather than a command line, so characters such as & or
        // spaces need no quoting.
        if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(url);
        // Lets go of the process handle only; the browser keeps running.
        Process.Start(psi)?.Dispose();
    }
}

/// <summary>The native window and what draws into it.</summary>
internal sealed class Window : IDisposable
{
    private FontSet _fonts = null!;
    private TextureCache _textures = null!;
    private WorldRenderer _world = null!;
    private UIRenderer _ui = null!;
    private bool _firstFrameDrawn;
    private bool _fullscreen;
    private bool _vsync;
    private int _targetFps = -1;
    // The size and place the window had when last windowed, kept for the next run.
    private (int W, int H) _windowedSize;
    private (int X, int Y) _windowedAt;
    private readonly DebugOverlay _overlay = new();
    private ReplayControl? _replayControl;
    private CaptureFolder? _libraryCaptures;

    private Window() { }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public string FontSource => _fonts.Source;
    public WorldRenderer World => _world;
    public UIRenderer Interface => _ui;
    public DebugOverlay Overlay => _overlay;

    /// <summary>F5 checks the edited content and remote-config files; what it found shows over the frame.</summary>
    public HotReload? Reload { get; set; }

    /// <summary>Opens the window.</summary>
    public static Window Open(DesktopOptions o, bool hidden = false, WindowPlacement? placement = null)
    {
        placement ??= WindowPlacement.None;
        LibraryLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (!o.NoVsync) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        // The library saves its own numbered capture on F12 into the working directory it starts
        // in; give it a private folder (emptied after each screenshot and removed at exit) so the
        // game's own dated screenshots are the only ones the player finds.
        var captures = CaptureFolder.Create();
        var cwd = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(captures.Path);
        try { Raylib.InitWindow(o.WindowSize?.W ?? 360, o.WindowSize?.H ?? 640, WindowApp.Title); }
        finally { Directory.SetCurrentDirectory(cwd); }
        if (!Raylib.IsWindowReady())
        {
            captures.Dispose();
            throw new InvalidOperationException("the window could not be opened (no display?)");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The command line's size wins for this run; else the last run's size and place.
        if (o.WindowSize is null && placement.Size is { } size) PlaceAt(size, placement.Position);
        else if (o.WindowSize is null) FitToMonitor();
        Raylib.SetWindowMinSize(180, 320);
        var w = new Window { _libraryCaptures = captures, _vsync = !o.NoVsync };
        w.NoteWindowed();
        w._fonts = new FontSet();
        UIFont.Metrics = w._fonts;
        var contentRoot = "";
        w._textures = new TextureCache(() => EngineHost.Current?.Assets.ContentRoot ?? contentRoot);
        w._world = new WorldRenderer(w._textures, w._fonts);
        w._ui = new UIRenderer(w._fonts, w._textures);
        if (o.WindowModeGiven ? o.Fullscreen : placement.Fullscreen == true) w.SetFullscreen(true);
        Raylib.SetTargetFPS(o.NoVsync || o.ScriptPath is not null ? 0 : 60);
        return w;
    }

    // A stored size, at its stored place when that is still on a screen, else centred.
    private static void PlaceAt((int W, int H) size, (int X, int Y)? at)
    {
        Raylib.SetWindowSize(size.W, size.H);
        var screens = new List<(Vector2, Vector2)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
            screens.Add((Raylib.GetMonitorPosition(i), new Vector2(Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i))));
        if (at is { } p && WindowPlacement.OnSomeScreen(p.X, p.Y, size.W, screens))
        {
            Raylib.SetWindowPosition(p.X, p.Y);
            return;
        }
        if (at is not null) Log.Info("window: its last place is off every screen; centred");
        var m = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(m);
        var mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return;
        var pos = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)pos.X + Math.Max(0, (mw - size.W) / 2), (int)pos.Y + Math.Max(0, (mh - size.H) / 2));
    }

    private void NoteWindowed()
    {
        if (_fullscreen || Raylib.IsWindowMinimized()) return;
        _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var at = Raylib.GetWindowPosition();
        _windowedAt = ((int)at.X, (int)at.Y);
    }

    /// <summary>
    /// Keeps the window's size, place and mode for the next run; what the command line forced and the
    /// player left alone keeps the value stored before.
    /// </summary>
    public void KeepPlacement(string dataDir, WindowPlacement stored, DesktopOptions o)
    {
        if (!Raylib.IsWindowReady()) return;
        NoteWindowed();
        var sizeForced = o.WindowSize is { } forced && forced == _windowedSize;
        var modeForced = o.WindowModeGiven && o.Fullscreen == _fullscreen;
        var kept = new WindowPlacement(
            sizeForced ? stored.Width : _windowedSize.W, sizeForced ? stored.Height : _windowedSize.H,
            sizeForced ? stored.X : _windowedAt.X, sizeForced ? stored.Y : _windowedAt.Y,
            modeForced ? stored.Fullscreen : _fullscreen);
        if (kept != stored) kept.Save(dataDir);
    }

    // The settings' wishes: waiting for the display, and the frame cap while not waiting.
    private void ApplyDisplay(DisplayState display, bool scripted)
    {
        if (display.VSync != _vsync)
        {
            _vsync = display.VSync;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Log.Info($"display: {(_vsync ? "waits for the display" : "does not wait for the display")}");
        }
        // A script runs as fast as it can; so does a run without a cap.
        var fps = scripted ? 0 : _vsync ? 60 : Math.Max(0, display.FrameCap);
        if (fps == _targetFps) return;
        _targetFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    private static void FitToMonitor()
    {
        var m = Raylib.GetCurrentMonitor();
        var mh = Raylib.GetMonitorHeight(m);
        var mw = Raylib.GetMonitorWidth(m);
        // Without a known monitor size there is nothing to fit or centre on, so a plain 9:16 size
        // is used.
        if (mh <= 0 || mw <= 0) { Raylib.SetWindowSize(540, 960); return; }
        // On a 1920 by 1080 monitor this gives 516 by 918, placed at 702, 81 from the monitor's
        // corner.
        var h = (int)(mh * 0.85f);
        var w = (int)(h * 9f / 16f);
        // For monitors narrower than the window would be: 400 by 1000 first gives a width of 478,
        // which is over 400, so it becomes 360 by 640.
        if (w > mw) { w = (int)(mw * 0.9f); h = (int)(w * 16f / 9f); }
        Raylib.SetWindowSize(w, h);
        // Added to the position so that centring also works on a second monitor, whose corner is
        // not at 0, 0.
        var pos = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)pos.X + (mw - w) / 2, (int)pos.Y + (mh - h) / 2);
    }

    public void Attach(EngineHost host, ShakeHaptics? haptics, DesktopOptions? o = null)
    {
        _world.Shake = haptics is null ? null : haptics.Offset;
        host.Input.ScreenSize = new Vector2(Width, Height);
        host.Input.WorldArea = WorldFrame.Area(Width, Height);
        var display = DisplayState.Of(host);
        display.FullScreen = _fullscreen;
        display.Drawn = true;
        if (o is not null && !o.Showcase)
        {
            host.MakeCurrent();
            var settings = PlayerSettings.Current;
            // --no-vsync wins for this run.
            display.VSync = !o.NoVsync && settings.VSync;
            display.FrameCap = o.NoVsync ? 0 : settings.FrameCap;
            _targetFps = o.NoVsync || o.ScriptPath is not null ? 0 : 60;
        }
        else display.VSync = _vsync;
        var m = Raylib.GetCurrentMonitor();
        var mm = Raylib.GetMonitorPhysicalWidth(m);
        if (mm > 0) display.Dpi = Raylib.GetMonitorWidth(m) / (mm / 25.4f);
    }

    /// <summary>
    /// Shows the content's problems until saved edits make it sound: true then, false when the
    /// window was closed first. Returns at once when the content is sound.
    /// </summary>
    public bool WaitForSoundContent(string root)
    {
        // The files as checked: taken first, so an edit made during the check is not missed.
        var first = HotReload.FileHashes(root, []);
        var problems = ContentChecks.Run(root);
        if (problems.Count == 0) return true;
        Log.Error($"content in {root} has {problems.Count} problem(s); waiting for the files to be fixed");
        foreach (var p in problems) Log.Error("content: " + p);
        var seen = first;
        var outcome = new HotReload.Outcome(problems, 0f) { Folder = root };
        // The folder is looked at twice a second (a watcher can miss events or be refused on a busy machine).
        var lookedAt = Raylib.GetTime();
        var quietSince = -1.0;
        while (!Raylib.WindowShouldClose() && !QuitSignals.Requested)
        {
            var now = Raylib.GetTime();
            if (now - lookedAt >= 0.5)
            {
                lookedAt = now;
                var hashes = HotReload.FileHashes(root, []);
                if (HotReload.ChangedBetween(seen, hashes).Count > 0) quietSince = now;
                seen = hashes;
            }
            if (quietSince >= 0 && now - quietSince >= HotReload.SettleSeconds + 0.5)
            {
                quietSince = -1;
                problems = ContentChecks.Run(root);
                var edited = HotReload.ChangedBetween(first, seen);
                if (problems.Count == 0)
                {
                    Log.Info($"content in {root} is sound now ({string.Join(", ", edited)}); starting the game");
                    return true;
                }
                Log.Error($"content still has {problems.Count} problem(s)");
                foreach (var p in problems) Log.Error("content: " + p);
                outcome = new HotReload.Outcome(problems, 0f) { Folder = root, Changed = edited };
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(24, 24, 28, 255));
            ReloadCard.Draw(_fonts, outcome, 0f, Width, Height, "Waiting: the game starts as soon as saved edits make the content sound");
            Raylib.EndDrawing();
        }
        return false;
    }

    /// <summary>Runs frames until the window closes, the game quits or the script ends.</summary>
    public int Loop(EngineHost host, ScriptPlayer? script, string shots, bool pausable = false, ReplaySession? replay = null)
    {
        var exit = 0;
        var replaying = replay?.Replaying == true;
        var display = DisplayState.Of(host);
        var pause = pausable ? new WindowPause() : null;
        _replayControl = replaying && script is null ? new ReplayControl() : null;
        while (true)
        {
            if (Raylib.WindowShouldClose() || QuitSignals.Requested) break;
            var dt = script is not null ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
            var screen = new Vector2(Width, Height);
            host.Input.ScreenSize = screen;
            host.Input.WorldArea = WorldFrame.Area(Width, Height);
            if (script is not null) script.BeforeFrame(host.Input, screen, dt);
            else if (replaying)
            {
                // The recorded frames bring their own input and lengths; then the game is the player's.
                if (!replay!.Replaying)
                {
                    replaying = false;
                    Log.Info($"replay: all {replay.Player!.File.FrameCount} recorded frames played; the game is yours now");
                }
            }
            if (script is null && !replaying && !UpdatePause(host, pause)) FeedInput(host.Input, screen);
            // The viewer sets the replay's pace: none, one or several recorded frames in this one.
            var frames = replaying && _replayControl is not null ? _replayControl.FramesNow() : 1;
            // Paused: no frame at all, since each tick plays the next recorded one.
            for (var i = 0; i < frames; i++)
            {
                host.Tick(dt);
                if (replaying && !replay!.Replaying) break;
            }
            if (replaying && !replay!.Replaying) _replayControl = null;
            // A script pauses only by its pause key: it has no focus to lose.
            if (script is not null && pause is not null) ScriptPause(host, pause);
            // F3, F5, F11 and F12 work paused and during a replay too: read from the keyboard itself,
            // or, in a script, from the keys it presses.
            if (WindowKey(host, script, KeyCode.F3)) _overlay.Toggle();
            if (WindowKey(host, script, KeyCode.F5)) Reload?.Reload();
            if (_overlay.On) _overlay.AddFrame(script is not null ? dt : Raylib.GetFrameTime());
            if (WindowKey(host, script, KeyCode.F11)) display.FullScreen = !display.FullScreen;
            if (display.FullScreen != _fullscreen) SetFullscreen(display.FullScreen);
            ApplyDisplay(display, script is not null);
            if (script?.PendingSize is { } size) Raylib.SetWindowSize(size.W, size.H);
            NoteWindowed();
            string? shotPath = null;
            if (script?.PendingScreenshot is { } shot)
                shotPath = Path.Combine(shots, shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? shot : shot + ".png");
            else if (WindowKey(host, script, KeyCode.F12))
                shotPath = Path.Combine(shots, $"inkbrawl-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            if (!DrawFrame(host, shotPath)) exit = 1;
            if (!_firstFrameDrawn)
            {
                // The start-up benchmark times the window by this line.
                _firstFrameDrawn = true;
                Log.Info($"window: first frame {StartupClock.MillisecondsSinceStart():0} ms after the process started");
            }
            if (shotPath is not null) ClearLibraryCaptures();
            if (script is { Finished: true } || Application.quitRequested) break;
        }
        return Math.Max(exit, Application.exitStatus);
    }

    private static bool WindowKey(EngineHost host, ScriptPlayer? script, KeyCode key) =>
        script is not null ? host.Input.GetKeyDown(key) : KeyMap.Window(key) is { } k && Raylib.IsKeyPressed(k);

    private static void ScriptPause(EngineHost host, WindowPause pause) =>
        host.Paused = pause.Update(focused: true, minimised: false, host.Input.GetKeyDown(KeyBindings.Current[KeyAction.Pause]), clicked: false);

    /// <summary>
    /// A card saying why the game cannot start, until the window is closed or a key or click
    /// dismisses it. A scripted run shows it for a second, saved as refused.png under <paramref name="shots"/>.
    /// </summary>
    public void ShowRefusal(string message, string? shots)
    {
        var shown = Raylib.GetTime();
        var scripted = shots is not null;
        while (!Raylib.WindowShouldClose() && !QuitSignals.Requested)
        {
            var last = scripted && Raylib.GetTime() - shown > 1.0;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(30, 34, 44, 255));
            MessageCard.Draw(_fonts, "Inkbrawl cannot start", message, "Press any key to close", Width, Height);
            if (last) SaveScreen(Path.Combine(shots!, "refused.png"));
            Raylib.EndDrawing();
            if (last || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
        }
    }

    /// <summary>Draws one frame; saves it as a PNG first when <paramref name="shotPath"/> is set. False when saving failed.</summary>
    public bool DrawFrame(EngineHost host, string? shotPath)
    {
        _textures.PrepareIcons();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var w = Width;
        var h = Height;
        _world.Draw(host, w, h);
        // Let the driver start on the world while the interface is built.
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        _ui.Draw(host, w, h);
        if (_overlay.On) _overlay.Draw(host, _fonts, _world.ShapesLastFrame + _ui.CommandsLastFrame, h);
        if (Reload?.Last is { } reloaded) ReloadCard.Draw(_fonts, reloaded, host.Clock.UnscaledTime, w, h);
        if (host.Settings.LastSaveError is { } saveError) SaveNotice.Draw(_fonts, saveError, w, h);
        if (host.Paused) WindowPause.DrawCard(_fonts, w, h);
        if (_replayControl is not null && host.GetService<ReplayPlayer>() is { } replayed)
            _replayControl.Draw(_fonts, replayed.Frame, replayed.File.FrameCount, w, h);
        var ok = true;
        if (shotPath is not null) ok = SaveScreen(shotPath);
        Raylib.EndDrawing();
        return ok;
    }

    private static bool SaveScreen(string path)
    {
        // Shapes still waiting in the batch would be missing from the picture, so they are drawn
        // first.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!Raylib.ExportImage(img, path))
            {
                Log.Error($"screenshot '{path}' could not be written");
                return false;
            }
            Log.Info($"screenshot {path} ({img.Width}x{img.Height})");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk or a folder without write permission is reported, and the false result
            // ends up in the exit status; the game goes on.
            Log.Error($"screenshot '{path}' could not be written: {ex.Message}");
            return false;
        }
        finally { Raylib.UnloadImage(img); }
    }

    private void ClearLibraryCaptures() => _libraryCaptures?.Clear();

    private void SetFullscreen(bool on)
    {
        // The library call below only toggles, so calling it when nothing changes would turn the
        // window the wrong way.
        if (on == _fullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
    }

    // True while paused: the game then gets no input until it resumes.
    private static bool UpdatePause(EngineHost host, WindowPause? pause)
    {
        if (pause is null) return false;
        var typing = UISystem.Of(host).FocusedInput is not null; // a P typed into a name is a letter
        var was = host.Paused;
        var pauseKey = KeyMap.Window(KeyBindings.Current[KeyAction.Pause]) is { } k && Raylib.IsKeyPressed(k);
        var start = Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);
        host.Paused = pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(),
            (!typing && pauseKey) || start, Raylib.IsMouseButtonPressed(MouseButton.Left));
        if (host.Paused && !was) ReleaseAll(host.Input);
        // The click or key that resumed stays out of the game too.
        return host.Paused || was;
    }

    // Keys let go while the window was away never arrive: let go of everything on pausing.
    private static void ReleaseAll(InputState input)
    {
        // Goes through the same two tables that FeedInput and FeedGamepad read, so a key added to
        // either is released here as well.
        foreach (var (key, _) in KeyMap.All) input.FeedKeyUp(key);
        foreach (var (key, _) in PadButtons) input.FeedKeyUp(key);
        // Ends a drag where it was last seen; without this the finger would stay down through the
        // pause.
        if (input.PointerHeld) input.FeedPointerUp(input.PointerPosition);
        foreach (var axis in Enum.GetValues<InputAxis>()) input.FeedAxis(axis, 0f);
    }

    private static void FeedInput(InputState input, Vector2 screen)
    {
        var m = Raylib.GetMousePosition();
        var p = ScreenSpace.Flip(m, screen.Y);
        // A press and a release within one frame are both passed on, so a very quick click is not
        // lost.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.FeedPointerDown(p);
        else input.FeedPointerMove(p);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.FeedPointerUp(p);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.FeedScroll(wheel);
        foreach (var (key, rk) in KeyMap.All)
        {
            if (Raylib.IsKeyPressed(rk)) input.FeedKeyDown(key);
            if (Raylib.IsKeyReleased(rk)) input.FeedKeyUp(key);
        }
        FeedGamepad(input);
        // Backspace and Enter also arrive as typed characters, with key repeat for Backspace.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.FeedChar('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.FeedChar('\n');
        // Takes everything typed since the last frame; 0 marks the end of the queue.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Characters beyond 16 bits need two chars: 0x1F600 is fed as 0xD83D and then 0xDE00.
            if (c < 0x10000) input.FeedChar((char)c);
            else foreach (var ch in char.ConvertFromUtf32(c)) input.FeedChar(ch);
        }
    }

    private static readonly (KeyCode Engine, GamepadButton Pad)[] PadButtons =
    {
        (KeyCode.GamepadSouth, GamepadButton.RightFaceDown), (KeyCode.GamepadEast, GamepadButton.RightFaceRight),
        (KeyCode.GamepadStart, GamepadButton.MiddleRight),
        (KeyCode.GamepadUp, GamepadButton.LeftFaceUp), (KeyCode.GamepadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadLeft, GamepadButton.LeftFaceLeft), (KeyCode.GamepadRight, GamepadButton.LeftFaceRight),
    };

    private static void FeedGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            // Zeroes the axes when no pad is connected, so a stick held while the pad was
            // unplugged does not keep steering.
            input.FeedAxis(InputAxis.LeftStickX, 0f);
            input.FeedAxis(InputAxis.LeftTrigger, 0f);
            input.FeedAxis(InputAxis.RightTrigger, 0f);
            return;
        }
        input.FeedAxis(InputAxis.LeftStickX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        // Triggers read -1 at rest and 1 pressed home.
        input.FeedAxis(InputAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f);
        // Maps -1..1 to 0..1, so a half pressed trigger reading 0 gives 0.5.
        input.FeedAxis(InputAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f);
        foreach (var (key, pad) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, pad)) input.FeedKeyDown(key);
            if (Raylib.IsGamepadButtonReleased(0, pad)) input.FeedKeyUp(key);
        }
    }

    public void Dispose()
    {
        _world?.Dispose();
        _ui?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        UIFont.Metrics = new ApproximateFontMetrics();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        _libraryCaptures?.Dispose();
    }
}
