/*
 * Builds an engine in an order that matters: stores and device facts are registered while the host
 * is created, the transport and scenes once the engine exists, and the client boots last so that
 * it finds them all. Tests then reach the client through Context and control replies through Http
 * and Handler.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Http;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Client.Account;

namespace Korvane.Client.Tests.Account;

/// <summary>A headless engine holding the backend client and the user store, with a fake HTTP transport.</summary>
internal sealed class AccountFixture : IDisposable
{
    public AccountFixture(Func<HttpRequest, HttpReply>? handler = null)
    {
        Handler = handler ?? (_ => HttpReply.Success("{\"status\":\"OK\"}"));
        Host = new HeadlessHost(s =>
        {
            // Property initialisers run before the constructor body, so both stores already exist
            // here.
            s.Set<IKeyValueStore>(Store);
            s.Set<IProtectedStore>(Protected);
            s.Set(new DeviceFacts("2.4", "device-7"));
        });
        // The transport needs the engine's main-thread post, so it can only be made after the
        // host. The lambda reads Handler on each call; passing the delegate itself would freeze
        // the first one.
        Http = new FakeHttpTransport(Host.Engine.MainThread.Post, r => Handler(r));
        Host.Engine.Services.Set<IHttpTransport>(Http);
        Host.Engine.Scenes.Registry.Register("splash", Orientation.Portrait, _ => { });
        Host.Engine.Scenes.Registry.Register("other", Orientation.Portrait, _ => { });
        Context = TestPlatform.Boot(Host.Engine);
    }

    public ClientContext Context { get; }

    public Func<HttpRequest, HttpReply> Handler { get; set; }
    public HeadlessHost Host { get; }
    public InMemoryKeyValueStore Store { get; } = new();
    public InMemoryProtectedStore Protected { get; } = new();
    public FakeHttpTransport Http { get; }
    public APIManager Api => Context.APIManager;
    public UserController User => Context.UserController;

    public void Dispose()
    {
        Host.Dispose();
    }
}
