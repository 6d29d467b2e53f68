using System.Runtime.ExceptionServices;
using Korvane.Desktop.Audio;
using Korvane.Desktop.Hosting;
using Korvane.Desktop.Os;
using Korvane.Desktop.Rendering;
using Korvane.Platform.Engine;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Platform.Paths;
using Korvane.Platform.Storage;
using Korvane.Platform.Rendering;
using Raylib_cs;
using Korvane.Client;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Shell;
using RummyGame.Table;
using RummyGame.Table.Board;
using RummyGame.Table.Replay;

namespace Korvane.Desktop;

/// <summary>
/// The desktop app: one window, the engine, its services, and the frame loop on this thread —
/// poll input, run the frame, draw — at the full rate while anything moves and the idle rate otherwise.
/// </summary>
public sealed class DesktopApp : IAsyncDisposable
{
    private const int SmokeFrames = 10;
    private const double ListenInterval = 1.0 / 60;
    /// <summary>An unchanged frame is still redrawn this often, to repair a window the desktop uncovered.</summary>
    private const double RedrawAtLeastEvery = 4;
    // Null until the first screen opens (a played start waits for its server first).
    private ClientContext? _context;
    // The development entry's session, applied by the first table or lobby scene.
    private Action<Korvane.Platform.Engine.Node>? _sessionStart;
    private readonly DesktopOptions _options;
    private readonly List<Exception> _errors = new();
    private readonly RaylibInput _input = new();
    private readonly FramePacer _pacer = new();
    private readonly DesktopWindow _window;
    private readonly FontCache _fonts;
    private readonly TextureLibrary _pictures;
    private readonly RaylibCanvas _canvas;
    private readonly IAudio _audio;
    private readonly ManualClock? _smokeClock;
    private readonly DrawList _drawList = new();
    private readonly FrameCache _frame;
    private int _drawnPictures = -1;
    private Letterbox _drawnView;
    private bool _firstShown;
    private int? _shownFingerprint;
    private double _shownAt;
    private Letterbox _view;
    private readonly DebugLog _log;
    private readonly FileKeyValueStore _store;
    private readonly FileProtectedStore _protected;
    private readonly IReadOnlyList<ReplayLine>? _replay;
    private EmbeddedServer? _server;
    private readonly DesktopLifetime _lifetime = new();
    private readonly QuitSignals? _signals;
    private readonly Korvane.Platform.Http.HttpTransport _http;
    private readonly FileDrops _drops = new();
    private readonly WindowShake _shake;
    private readonly LoopClock _uptime = LoopClock.StartNew();
    private readonly Task<EmbeddedServer>? _serverStart;
    private Exception? _startFailure;

    public DesktopApp(DesktopOptions options)
    {
        _options = options;
        var paths = AppPaths.FromEnvironment();
        _log = DebugLog.ForApp(paths, LogLevelSetting.FromEnvironment());
        Korvane.Platform.Logging.Log.Use(_log);
        _store = FileKeyValueStore.Open(paths.SettingsPath("store.json"), _log);
        _protected = FileProtectedStore.Open(paths.DataPath("protected.bin"), paths.DataPath("protected.key"), _log);
        StoredDefaults.Apply(_store);
        if (options.ReplayFile is { } replayFile) _replay = ReplayLine.ParseAll(File.ReadAllLines(replayFile));
        var services = new Services();
        // A plain start, and the development entry, play against the embedded server unless --server names
        // another; a replay, a smoke run or a chosen screen need none.
        var plays = options.TableChoice != null || (options.ReplayFile == null && options.SmokeDir == null && options.Scene == null);
        if (options.TableChoice != null && options.ServerUrl != null) throw new ArgumentException("--table plays on the embedded server; leave out --server.");
        // Building the server's host takes most of a second before its first await: on the pool, beside the window.
        _serverStart = plays && options.ServerUrl == null ? Task.Run(() => EmbeddedServer.StartAsync(paths)) : null;
        services.Set<IKeyValueStore>(_store);
        services.Set<IProtectedStore>(_protected);
        IClock clock = options.SmokeDir != null ? _smokeClock = new ManualClock() : new SystemClock();
        Engine = new GameEngine(clock, services);
        Engine.Error += e => { _errors.Add(e); Log(e.ToString()); };
        // A smoke run ends by itself; every other run quits on SIGTERM or Ctrl+C through the frame loop.
        if (options.SmokeDir == null)
        {
            var lifetime = _lifetime;
            var mainThread = Engine.MainThread;
            _signals = new QuitSignals(signal => mainThread.Post(() =>
            {
                Korvane.Platform.Logging.Log.Info($"{signal}: quitting");
                lifetime.Quit();
            }));
        }
        ScenesCatalog.Register(Engine.Scenes.Registry);
        var first = options.Scene ?? (_replay != null || options.TableChoice != null ? BoardScene.Name : null)
                    ?? (Engine.Scenes.Registry.All is [var firstRegistered, ..] ? firstRegistered.Name : null)
                    ?? throw new InvalidOperationException("No scene is registered.");
        var firstScene = Engine.Scenes.Registry.Find(first) ?? throw new ArgumentException($"No scene named '{first}'.");

        _window = new DesktopWindow(firstScene.Orientation, "Korvane");
        if (GlfwButtonEvents.Install() is { } noButtonEvents) Log($"Mouse buttons read from raylib's state ({noButtonEvents}); a click shorter than a frame may be missed.");
        _view = Letterbox.Fit(DesktopWindow.DesignSize(firstScene.Orientation), _window.Size);
        _fonts = new FontCache(FontLocator.LocateOnThisMachine(options.FontPath));
        if (!_fonts.HasTrueType) Log("No TrueType font found; text uses the built-in font.");
        var started = LoopClock.StartNew();
        // A smoke run saves what it draws and a bench counts frames only, so both wait for every picture.
        if (options.SmokeDir != null || options.Benches)
        {
            _pictures = TextureLibrary.Build(new FontGlyphPainter(_fonts), Log);
            Log($"Painted {_pictures.Count} pictures in {started.ElapsedMilliseconds} ms.");
        }
        else
        {
            // Painting takes a second or two of CPU; it runs beside the start-up instead of before the first screen.
            var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
            _pictures = TextureLibrary.StartPainting(FontBytes.Read(_fonts.Files), workers, Engine.MainThread.Post, Log,
                () => Log($"Painted {_pictures!.Count} pictures in {started.ElapsedMilliseconds} ms on {workers} threads."));
        }
        _canvas = new RaylibCanvas(_pictures, _fonts);
        _frame = new FrameCache(SubBufferCopy.ForCurrentWindow());
        Log(_frame.Direct ? "Frames redraw what changed in the back buffer and show those rectangles." : "Frames redraw what changed in a texture and copy it to the window.");
        _audio = RaylibAudio.Open(Log);

        services.Set<ITextMeasurer>(new RaylibTextMeasurer(_fonts));
        services.Set<IClipboard>(new RaylibClipboard());
        services.Set(_drops);
        services.Set<IImagePicker>(new DesktopImagePicker(Engine.MainThread.Post, Log));
        services.Set<ISystemBrowser>(new XdgBrowser(Log, url => Engine.MainThread.Post(() => Korvane.Client.Shell.Links.CouldNotOpen(Engine, url))));
        services.Set<ILoadedPictures>(new RaylibLoadedPictures(_pictures));
        services.Set<IAudio>(_audio);
        services.Set<IAppLifetime>(_lifetime);
        services.Set<IWindowFocus>(new RaylibWindowFocus());
        _shake = new WindowShake(() => _uptime.Seconds);
        services.Set<IVibrator>(_shake);
        services.Set(DeviceFacts.ThisMachine());
        services.Set<IAnalytics>(new LoggedAnalytics());
        _http = new Korvane.Platform.Http.HttpTransport(Engine.MainThread.Post);
        if (options.SmokeDir != null) services.Set<Korvane.Platform.Http.IHttpTransport>(new SmokeBackend(Engine.MainThread.Post));
        else services.Set<Korvane.Platform.Http.IHttpTransport>(_http);
        var platform = PlatformSettings.Load(paths.SettingsPath(PlatformSettings.FileName), Log);
        var location = new DesktopLocation(platform, clock, Engine.MainThread.Post);
        services.Set<ILocationService>(location);
        services.Set<IPermissions>(location);
        MeasureLaunch();
        Engine.Scenes.SceneLoaded += _ => _frame.Invalidate();
        if (plays) _ = StartPlayingAsync(options, paths, platform, services, first);
        else
        {
            // A replay, a smoke run or a chosen screen plays no server: its tables stay offline and it offers no
            // sign-in, and both say so rather than wait.
            services.Set<Korvane.Platform.Realtime.IRealtimeClientFactory>(new Korvane.Platform.Realtime.NoRealtimeService());
            var noSignIn = new NoPlatformSignIn();
            services.Set<IPlatformSignIn>(noSignIn);
            services.Set<IPlatformSignOut>(noSignIn);
            services.Set<IBackendSuite>(noSignIn);
            Boot(services);
            Engine.Scenes.Load(first);
        }
    }

    /// <summary>Makes the client once every setting it starts from is known: just before the first screen.</summary>
    private void Boot(Services services)
    {
        // The house ads are the client's own provider: registered before the client boots, handed it after.
        var ads = new Korvane.Client.Shell.HouseAds(Engine);
        services.Set<IAdsService>(ads);
        _context = ClientContext.Boot(Engine);
        ads.Attach(_context);
        // The scene hooks are the client's own: set once it exists.
        if (_replay != null) _context.BoardBuilt = parts => ReplayFeeder.AttachTo(parts, _replay);
        if (_sessionStart is { } start)
        {
            _context.BoardBuilt = parts => start(parts.Root);
            _context.LobbyBuilt = start;
        }
    }

    public GameEngine Engine { get; }

    /// <summary>Waits off the frame loop for the embedded server (and the development entry's session) while
    /// the window keeps running, then on the loop points the client at the server and opens the first screen.
    /// A server that cannot start ends the run with its exception.</summary>
    private async Task StartPlayingAsync(DesktopOptions options, AppPaths paths, PlatformSettings platform, Services services, string first)
    {
        try
        {
            var waited = LoopClock.StartNew();
            var server = _serverStart != null ? await _serverStart.ConfigureAwait(false) : null;
            if (server != null) Log($"Embedded server on {server.Host.HttpUrl} (waited {waited.ElapsedMilliseconds} ms for it after the window opened).");
            var session = server != null && options.TableChoice != null ? await server.DirectSessionAsync(_protected, "You").ConfigureAwait(false) : null;
            Engine.MainThread.Post(() =>
            {
                _server = server;
                StartPlaying(options, paths, platform, services, session);
                Boot(services);
                Engine.Scenes.Load(first);
            });
        }
        catch (Exception e)
        {
            Engine.MainThread.Post(() =>
            {
                _startFailure = e;
                _lifetime.Quit();
            });
        }
    }

    /// <summary>Points the client at the server and installs the sign-in; the development entry skips sign-in.</summary>
    private void StartPlaying(DesktopOptions options, AppPaths paths, PlatformSettings platform, Services services, DirectSession? session)
    {
        // --server may name several nodes of one cluster, comma-separated: the first serves the account, and
        // a table's session resumes on the others when its node is lost.
        var servers = ServerList.Parse(options.ServerUrl ?? _server!.Host.HttpUrl);
        var serverUrl = servers[0].ToString().TrimEnd('/');
        services.Set(BackendSettings.ForServer(serverUrl));
        // The invitation names the page about getting the app that this server's document site serves.
        services.Set(new Korvane.Client.Wallet.ReferSettings { WebSite = serverUrl + "/app/pages/download" });
        // Any node of a cluster serves the account too: a request the node in use refuses goes to the next.
        Korvane.Platform.Http.IHttpTransport http = _http;
        if (servers.Count > 1 && options.SmokeDir == null)
        {
            http = new Korvane.Platform.Http.NodeFailoverTransport(_http, servers.Select(s => s.ToString()));
            services.Set(http);
        }
        services.Set<Korvane.Platform.Realtime.IRealtimeClientFactory>(new Korvane.Platform.Realtime.RealtimeClientFactory(
            new Korvane.Platform.Realtime.RealtimeClientOptions { Fallbacks = ServerList.RealtimeOf(servers) }));
        // The embedded server's secret is in its own folder; a separate server on this machine keeps it in
        // its default folder (the same place for the same user) unless the platform settings name the file.
        var secretPath = _server != null ? Korvane.Server.Identity.IdentityClientSecret.PathIn(_server.DataFolder)
            : platform.IdentitySecretFile is { Length: > 0 } named ? named
            : Korvane.Server.Identity.IdentityClientSecret.PathIn(Korvane.Server.CompanionOptions.DefaultDataFolder());
        var identity = new IdentityService(http, serverUrl, new ClientSecretFile(secretPath, Engine.MainThread.Post));
        var chooser = new AccountChooser(Engine, new LocalAccounts(paths.DataPath("accounts.json")), identity);
        services.Set<IPlatformSignIn>(chooser);
        services.Set<IPlatformSignOut>(chooser);
        services.Set<IBackendSuite>(new IdentitySuite(identity, Engine.MainThread.Post));
        if (options.TableChoice is not { } tableText || session == null) return;
        Log($"Playing as user {session.UserId}.");
        var pendingChoice = (TableChoice?)TableChoice.Parse(tableText);
        // The table's shared objects learn who plays and where the service is; the named table is chosen once.
        void Start(Korvane.Platform.Engine.Node root)
        {
            new Korvane.Platform.Engine.Node("DirectSession", root).AddComponent(new DirectSessionStarter(session, pendingChoice));
            pendingChoice = null;
        }
        _sessionStart = Start;
    }

    /// <summary>Logs when the lobby is first reached, counted from the start of the process.</summary>
    private void MeasureLaunch()
    {
        var reported = false;
        Engine.Scenes.SceneLoaded += name =>
        {
            if (reported || name != MainLobbyScene.Name) return;
            reported = true;
            Log($"Lobby reached {SinceLaunch():F2} s after launch.");
        };
    }

    private static double SinceLaunch() => LoopClock.SinceProcessStart();

    public int Run() => _options.SmokeDir is { } dir ? Smoke(dir) : Interactive();

    private int Interactive()
    {
        var clock = LoopClock.StartNew();
        var due = 0.0;
        var frames = 0;
        var statsFrom = 0.0;
        IFrameBench? bench = _options.BenchAnimation ? new AnimationBench(_options.BenchAfter, _options.BenchSeconds ?? AnimationBench.DefaultLimit)
            : _options.BenchSeconds is { } benchSeconds ? new FrameBench(_options.BenchAfter, benchSeconds) : null;
        Raylib.PollInputEvents();
        ReadInput(0);
        var poll = new InputPoll(Raylib.PollInputEvents, () => ReadInput(clock.Seconds));
        while (!_lifetime.QuitRequested)
        {
            // The close flag is an edge: raylib clears it after each read, so a refused close costs nothing.
            if (_window.CloseRequested && (_context == null || CloseGuard.MayClose(_context))) break;
            var now = clock.Seconds;
            var drew = false;
            if (now >= due)
            {
                if (drew = Frame(now: now)) frames++;
                if (drew && !_firstShown && Engine.Scenes.ActiveSceneIndex >= 0)
                {
                    _firstShown = true;
                    Log($"First screen after {SinceLaunch():F2} s.");
                }
                poll.AfterFrame(drew);
                if (_options.Stats && now - statsFrom >= 2)
                {
                    Log($"{frames / (now - statsFrom):F1} frames/s, animating: {Engine.IsAnimating}, last frame redrew {_frame.LastRedrawn} px");
                    frames = 0;
                    statsFrom = now;
                }
                due = FramePacer.NextDue(due, now, _pacer.Interval(now, Engine.IsAnimating || _shake.Active));
            }
            else
            {
                Raylib.PollInputEvents();
                // Input and completions posted from I/O are handled in the next frame, not at the idle rate.
                if (ReadInput(now) || !Engine.MainThread.IsEmpty) due = now;
            }
            if (bench != null)
            {
                bench.Note(now, drew, Engine.IsAnimating);
                if (bench.Done) break;
            }
            var wait = Math.Min(due - clock.Seconds, ListenInterval);
            if (wait > 0.0005) LoopClock.Rest(wait);
        }
        if (_startFailure != null) ExceptionDispatchInfo.Throw(_startFailure);
        return 0;
    }

    private bool ReadInput(double now)
    {
        if (Raylib.IsFileDropped())
        {
            _drops.Raise(new FileDrop(Raylib.GetDroppedFiles(), _view.WindowToDesign(Raylib.GetMousePosition())));
            _pacer.NoteInput(now);
        }
        if (!_input.Read(Engine.Input, _view)) return false;
        _pacer.NoteInput(now);
        return true;
    }

    /// <summary>Runs one frame and draws it unless it would look exactly as the one on screen (drawn every
    /// <see cref="RedrawAtLeastEvery"/> seconds all the same); <paramref name="capture"/> saves what was drawn as a PNG.
    /// True when it drew, and so polled input inside EndDrawing.</summary>
    private bool Frame(string? capture = null, double now = 0, bool force = false)
    {
        Engine.RunFrame();
        _shake.Step();
        // Until the first screen is open (the embedded server is still starting) the window keeps its shape.
        if (Engine.Scenes.ActiveSceneIndex >= 0) _window.Follow(Engine.Scenes.Orientation);
        _view = Letterbox.Fit(Engine.Scenes.CanvasSize, _window.Size);
        _drawList.Reset(_view, _pictures.Version);
        Engine.Draw(_drawList);
        var fingerprint = _drawList.Value;
        if (!force && capture == null && fingerprint == _shownFingerprint && now - _shownAt < RedrawAtLeastEvery) return false;
        _shownFingerprint = fingerprint;
        _shownAt = now;
        // A new view or a picture that arrived since the last frame redraws everything (so does a new screen,
        // on its loaded event); otherwise only what changed.
        if (_view != _drawnView || _pictures.Version != _drawnPictures) _frame.Invalidate();
        _drawnView = _view;
        _drawnPictures = _pictures.Version;
        var size = _window.Size;
        Raylib.BeginDrawing();
        _frame.Update(_drawList, _canvas, _view, (int)size.X, (int)size.Y);
        if (capture != null) Save(capture);
        _frame.Present();
        return true;
    }

    private static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException($"Could not write '{path}'.");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Shows every registered scene for a few frames on a stepped clock and saves a PNG of each.</summary>
    private int Smoke(string dir)
    {
        Directory.CreateDirectory(dir);
        if (_replay != null) SmokeReplay(dir);
        _context!.BoardBuilt = null;
        foreach (var scene in Engine.Scenes.Registry.All)
        {
            Engine.Scenes.Load(scene.Name);
            for (var i = 1; i <= SmokeFrames; i++)
            {
                _smokeClock!.Advance(1.0 / 60);
                Frame(i == SmokeFrames ? Path.Combine(dir, scene.Name + ".png") : null, force: true);
            }
            Log($"Smoke: {scene.Name} saved.");
        }
        return _errors.Count == 0 ? 0 : 1;
    }

    /// <summary>Plays the replay on the stepped clock and saves the table every few seconds and at the end.</summary>
    private void SmokeReplay(string dir)
    {
        const double shotEvery = 6;
        Engine.Scenes.Load(BoardScene.Name);
        var feeder = (ReplayFeeder?)null;
        var shot = 0;
        var next = shotEvery;
        var elapsed = 0.0;
        double? finishedAt = null;
        // The replay's own delays bound its length; the limit only stops a file that never ends.
        while (elapsed < 600)
        {
            _smokeClock!.Advance(1.0 / 60);
            elapsed += 1.0 / 60;
            feeder ??= Engine.SceneRoot.FindDeep("ReplayFeeder")?.GetComponent<ReplayFeeder>();
            if (feeder is { Finished: true }) finishedAt ??= elapsed;
            var done = finishedAt is { } at && elapsed >= at + 2;
            var save = elapsed >= next || done;
            Frame(save ? Path.Combine(dir, $"{BoardScene.Name}-replay-{++shot:00}.png") : null, force: true);
            if (save) next += shotEvery;
            if (done) break;
        }
        Log($"Smoke: replay played for {elapsed:F1} s, {shot} screenshots, {feeder?.Delivered ?? 0} messages.");
    }

    private static void Log(string line) => Console.Error.WriteLine("[desktop] " + line);

    public async ValueTask DisposeAsync()
    {
        _signals?.Dispose();
        Engine.Shutdown();
        (_audio as IDisposable)?.Dispose();
        _frame.Dispose();
        _pictures.Dispose();
        _fonts.Dispose();
        _window.Dispose();
        // Whatever the store and the log still hold reaches the disk before the process ends.
        await _store.DisposeAsync();
        await _protected.DisposeAsync();
        _http.Dispose();
        // A server still starting when the window closed is stopped once it is up; one that failed is gone.
        if (_serverStart != null)
        {
            await ((Task)_serverStart).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            if (_serverStart.IsCompletedSuccessfully) await (await _serverStart).DisposeAsync();
            // A failure the run has not reported yet (the window closed before it came) is logged here.
            else if (_startFailure == null && _serverStart.Exception is { } failed) Log("The embedded server did not start: " + failed.InnerException?.Message);
        }
        await _log.DisposeAsync();
    }
}
