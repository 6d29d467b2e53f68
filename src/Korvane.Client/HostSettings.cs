using Korvane.Platform.Engine;

namespace Korvane.Client;

/// <summary>
/// Deployment settings a host may leave out (where the backend lives, the sign-in's client id, the ads
/// game id, the referral site): each record states its own default, so leaving one out is a choice, not a
/// missing service. The one place the client reads a registration that may be absent; services are
/// required (<see cref="PlatformServices"/>) and read with <see cref="Services.Get{T}"/>.
/// </summary>
public static class HostSettings
{
    /// <summary>The host's <typeparamref name="T"/>, or <paramref name="byDefault"/> when it registered none.</summary>
    public static T Of<T>(GameEngine engine, Func<T> byDefault) where T : class =>
#pragma warning disable RS0030 // Settings with a stated default are the allowed optional registration.
        engine.Services.TryGet<T>() ?? byDefault();
#pragma warning restore RS0030
}
