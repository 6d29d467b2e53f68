/*
 * Checks how the client behaves when its host lacks a service. The first two tests build a bare
 * engine, fill in chosen services through TestPlatform.AddMissing and read the error that
 * ClientContext.Boot throws. The other two run a table and a sign-in on hosts that cannot serve
 * them, and expect a log line and a usable state instead of an exception.
 */
using Korvane.Client.Account;
using Korvane.Client.Tests.Shell;
using Korvane.Client.Tests.Table;
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Storage;
using RummyGame.Table;

namespace Korvane.Client.Tests;

/// <summary>A client boots only on an engine that has every platform service it uses, and the refusal names
/// each one missing, so a host learns at start what it forgot instead of meeting a button that does nothing.</summary>
public sealed class PlatformServicesTests
{
    /// <summary>
    /// Built from the same list that Boot checks, so a service added there gets its own case
    /// without a change here.
    /// </summary>
    public static TheoryData<Type> EachRequired()
    {
        var data = new TheoryData<Type>();
        foreach (var (type, _) in PlatformServices.Required) data.Add(type);
        return data;
    }

    [Theory]
    [MemberData(nameof(EachRequired))]
    public void Boot_refuses_an_engine_without_one_service_and_names_only_that_one(Type left)
    {
        var engine = new GameEngine(new ManualClock(), new Services());
        TestPlatform.AddMissing(engine, except: left);

        var error = Assert.Throws<InvalidOperationException>(() => ClientContext.Boot(engine));

        Assert.Contains("The host registered no " + left.Name + " (", error.Message, StringComparison.Ordinal);
        // The bracket after the name matters: without it, a service whose name begins with
        // another's would count as naming both.
        var others = PlatformServices.Required.Where(r => r.Type != left && error.Message.Contains(r.Type.Name + " (", StringComparison.Ordinal));
        Assert.Empty(others);
        // A refused boot must leave no context registered on the engine.
        Assert.False(engine.Services.Has<ClientContext>());
    }

    [Fact]
    public void One_error_names_every_missing_service_and_the_engine_boots_once_they_are_registered()
    {
        var engine = new GameEngine(new ManualClock(), new Services());
        // One service is present from the start, so the error has to leave it out while naming the
        // rest.
        engine.Services.Set<IKeyValueStore>(new InMemoryKeyValueStore());

        var error = Assert.Throws<InvalidOperationException>(() => ClientContext.Boot(engine));

        Assert.DoesNotContain(nameof(IKeyValueStore) + " (", error.Message, StringComparison.Ordinal);
        foreach (var (type, what) in PlatformServices.Required.Where(r => r.Type != typeof(IKeyValueStore)))
            Assert.Contains($"{type.Name} ({what})", error.Message, StringComparison.Ordinal);
        // The refusal comes before anything is built under the persistent root, which lets the
        // same engine boot cleanly a few lines on.
        Assert.Empty(engine.PersistentRoot.Children);

        TestPlatform.AddMissing(engine);
        var context = ClientContext.Boot(engine);
        Assert.Same(context, ClientContext.Of(engine));
        engine.Shutdown();
    }

    [Fact]
    public void A_table_on_a_host_without_a_real_time_service_stays_offline_and_says_so()
    {
        using var log = new CapturedLog();
        using var t = new TableFixture();
        // Set before the call so that finding NONE afterwards, with no client, shows the attempt
        // never moved on.
        t.Connection.Phase = ConnectionController.NONE;

        t.Connection.Connection();

        Assert.Equal(ConnectionController.NONE, t.Connection.Phase);
        Assert.Null(t.Connection.Client);
        Assert.Contains("No real-time service is configured; the table stays offline", log.Lines);
        Assert.Empty(t.Host.Errors);
    }

    [Fact]
    public void A_sign_in_on_a_host_that_offers_none_gives_the_button_back_and_logs_why()
    {
        using var log = new CapturedLog();
        using var host = new HeadlessHost();
        TestPlatform.Boot(host.Engine);
        var login = new Node("Login", host.Engine.PersistentRoot).AddComponent(new SocialMediaLogin());
        // Counts how often the button is given back: each of the two sign-in calls must do so
        // once, and each must log its own error.
        var buttonBack = 0;
        login.ShowGoogleBtn = () => buttonBack++;

        login.OnSignIn();
        login.OnSignInSilently();

        Assert.Equal(2, buttonBack);
        Assert.Contains("Could not resolve all dependencies: " + NoPlatformSignIn.Unavailable, log.Lines);
        Assert.Equal(2, log.Lines.Count(l => l == "Got Error: 0 " + NoPlatformSignIn.Unavailable));
    }
}
