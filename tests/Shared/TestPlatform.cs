using Korvane.Client;
using Korvane.Client.Account;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Os;
using Korvane.Platform.Realtime;
using Korvane.Platform.Rendering;
using Korvane.Platform.Storage;

namespace Korvane.Tests;

/// <summary>
/// The test hosts' platform: a double behind every platform interface the client requires, for each one a
/// test has not registered itself. A test states what it cares about (its backend, its browser, its store)
/// before or after; this fills the rest, so a client boots in a test as it boots in the app.
/// </summary>
internal static class TestPlatform
{
    /// <summary>Completes <paramref name="engine"/>'s services and boots its client.</summary>
    public static ClientContext Boot(GameEngine engine)
    {
        AddMissing(engine);
        return ClientContext.Boot(engine);
    }

    /// <summary>Registers a double for every required service <paramref name="engine"/> does not have yet,
    /// but for <paramref name="except"/> (a test of the boot check leaves one out).</summary>
    public static void AddMissing(GameEngine engine, Type? except = null)
    {
        var s = engine.Services;
        void Add<T>(Services services, Func<T> make) where T : class
        {
            if (typeof(T) != except && !services.Has<T>()) services.Set(make());
        }
        Add<IKeyValueStore>(s, () => new InMemoryKeyValueStore());
        Add<IProtectedStore>(s, () => new InMemoryProtectedStore());
        Add<IHttpTransport>(s, () => new UnreachableHttp(engine.MainThread.Post));
        Add<IRealtimeClientFactory>(s, () => new NoRealtimeService());
        Add(s, () => new DeviceFacts("1.0", "test-device"));
        Add<ITextMeasurer>(s, () => new FixedTextMeasurer());
        Add<IClipboard>(s, () => new MemoryClipboard());
        Add<ISystemBrowser>(s, () => new RecordingBrowser());
        Add<IWindowFocus>(s, () => new FocusedWindow());
        Add<IAppLifetime>(s, () => new RecordingLifetime());
        Add<IAudio>(s, () => new SilentAudio());
        Add<IVibrator>(s, () => new NoVibration());
        var location = new DeniedLocation();
        Add<ILocationService>(s, () => location);
        Add<IPermissions>(s, () => location);
        Add<IImagePicker>(s, () => new DropOnlyPicker());
        Add(s, () => new FileDrops());
        Add<ILoadedPictures>(s, () => new MemoryLoadedPictures());
        Add<IAdsService>(s, () => new NoAds());
        Add<IAnalytics>(s, () => new LoggedAnalytics());
        var signIn = new NoPlatformSignIn();
        Add<IPlatformSignIn>(s, () => signIn);
        Add<IPlatformSignOut>(s, () => signIn);
        Add<IBackendSuite>(s, () => signIn);
    }

    /// <summary>A backend no test started: every request fails on the next frame as a refused connection,
    /// instead of reaching whatever listens on the default port of this shared machine.</summary>
    public sealed class UnreachableHttp(Action<Action> post) : IHttpTransport
    {
        public List<HttpRequest> Sent { get; } = [];

        public void Send(HttpRequest request, Action<HttpReply> completed)
        {
            Sent.Add(request);
            post(() => completed(HttpReply.Failure("No server in this test.") with { NeverReached = true }));
        }
    }

    /// <summary>A window that always has the focus.</summary>
    public sealed class FocusedWindow : IWindowFocus
    {
        public bool IsFocused => true;
    }

    /// <summary>Counts the quits the client asked for.</summary>
    public sealed class RecordingLifetime : IAppLifetime
    {
        public int Quits { get; private set; }

        public void Quit() => Quits++;
    }

    /// <summary>Location switched off and its permission refused for good.</summary>
    public sealed class DeniedLocation : ILocationService, IPermissions
    {
        public bool IsEnabledByUser => false;
        public LocationServiceStatus Status => LocationServiceStatus.Stopped;
        public LocationFix LastData => default;
        public void Start() { }
        public void Stop() { }
        public bool HasUserAuthorizedPermission(string permission) => false;
        public void RequestUserPermission(string permission, Action<PermissionAnswer> answered) => answered(PermissionAnswer.DeniedAndDontAskAgain);
    }

    /// <summary>A host without a native chooser: pictures come by dropping them onto the window.</summary>
    public sealed class DropOnlyPicker : IImagePicker
    {
        public bool CanBrowse => false;

        public void Browse(Action<string?> picked) => picked(null);
    }
}
