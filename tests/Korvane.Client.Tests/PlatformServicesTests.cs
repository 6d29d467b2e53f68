using Korvane.Platform.Engine;
using Korvane.Platform.Storage;

namespace Korvane.Client.Tests;

/// <summary>A client boots only on an engine that has every platform service it uses, and the refusal names
/// each one missing, so a host learns at start what it forgot instead of meeting a button that does nothing.</summary>
public sealed class PlatformServicesTests
{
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
        var others = PlatformServices.Required.Where(r => r.Type != left && error.Message.Contains(r.Type.Name + " (", StringComparison.Ordinal));
        Assert.Empty(others);
        Assert.False(engine.Services.Has<ClientContext>());
    }

    [Fact]
    public void One_error_names_every_missing_service_and_the_engine_boots_once_they_are_registered()
    {
        var engine = new GameEngine(new ManualClock(), new Services());
        engine.Services.Set<IKeyValueStore>(new InMemoryKeyValueStore());

        var error = Assert.Throws<InvalidOperationException>(() => ClientContext.Boot(engine));

        Assert.DoesNotContain(nameof(IKeyValueStore) + " (", error.Message, StringComparison.Ordinal);
        foreach (var (type, what) in PlatformServices.Required.Where(r => r.Type != typeof(IKeyValueStore)))
            Assert.Contains($"{type.Name} ({what})", error.Message, StringComparison.Ordinal);
        Assert.Empty(engine.PersistentRoot.Children);

        TestPlatform.AddMissing(engine);
        var context = ClientContext.Boot(engine);
        Assert.Same(context, ClientContext.Of(engine));
        engine.Shutdown();
    }
}
