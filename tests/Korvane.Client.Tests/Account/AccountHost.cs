/*
 * Boots the client with its real scene list on top of FakeBackend and one FakePlatform that serves
 * four platform interfaces. Tests load a scene, then alternate reply delivery with frames through
 * Settle or Advance, since FakeBackend delivers nothing by itself. Disposal also checks that the
 * host recorded no errors.
 */
using Korvane.Platform.Hosting;
using Korvane.Platform.Http;
using Korvane.Platform.Os;
using Korvane.Platform.Storage;
using Korvane.Client.Shell;

namespace Korvane.Client.Tests.Account;

/// <summary>A headless client with every screen, a stated backend and a stated platform.</summary>
internal sealed class AccountHost : IDisposable
{
    public AccountHost()
    {
        Host = new HeadlessHost(s =>
        {
            s.Set<IKeyValueStore>(Store);
            s.Set<IProtectedStore>(Protected);
            s.Set<IHttpTransport>(Backend);
            s.Set<IPlatformSignIn>(Platform);
            s.Set<IBackendSuite>(Platform);
            s.Set<ILocationService>(Platform);
            s.Set<IPermissions>(Platform);
        });
        ClientScenes.Register(Host.Engine.Scenes.Registry);
        Context = TestPlatform.Boot(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public ClientContext Context { get; }
    public FakeBackend Backend { get; } = new();
    public FakePlatform Platform { get; } = new();
    public InMemoryKeyValueStore Store { get; } = new();
    public InMemoryProtectedStore Protected { get; } = new(Korvane.Platform.Logging.SecretRegistry.Shared);

    public string Scene => Host.Engine.Scenes.ActiveSceneName ?? "";

    /// <summary>
    /// Single throws when the scene holds no such component or more than one; hidden ones count
    /// too.
    /// </summary>
    public T Controller<T>() where T : class => Host.Engine.SceneRoot.GetComponentsInChildren<T>(includeHidden: true).Single();

    public void Load(string scene) => Host.Load(scene);

    /// <summary>Delivers due replies and runs a frame, until nothing more is due.</summary>
    public void Settle(int frames = 3)
    {
        // The number of rounds is fixed. A request sent during one frame is answered in the next
        // round, so the default of three covers a chain of such requests only that far; longer
        // chains need a larger count.
        for (var i = 0; i < frames; i++)
        {
            Backend.Deliver();
            Host.Frame();
        }
    }

    public void Advance(double seconds)
    {
        // Replies already due land before time moves; the second delivery catches those to
        // requests made while it moved, and the closing frame lets the screens react.
        Backend.Deliver();
        Host.Advance(seconds);
        Backend.Deliver();
        Host.Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        // An error recorded during a test fails it here, even when its own assertions passed.
        Assert.Empty(Host.Errors);
    }
}
