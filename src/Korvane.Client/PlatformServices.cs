using Korvane.Client.Account;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Os;
using Korvane.Platform.Realtime;
using Korvane.Platform.Rendering;
using Korvane.Platform.Storage;

namespace Korvane.Client;

/// <summary>
/// The platform services the client uses, each required: <see cref="ClientContext.Boot"/> refuses an engine
/// that lacks any of them, so the client reads them with <see cref="Services.Get{T}"/> and never meets a
/// missing one mid-game. A host without a capability registers its named stand-in, which says so:
/// <see cref="NoVibration"/>, <see cref="NoRealtimeService"/> (a replay with no server),
/// <see cref="NoPlatformSignIn"/> (runs without sign-in), <see cref="NoAds"/>.
/// </summary>
public static class PlatformServices
{
    public static readonly IReadOnlyList<(Type Type, string What)> Required =
    [
        (typeof(IKeyValueStore), "the local store"),
        (typeof(IProtectedStore), "the protected store for the access token"),
        (typeof(IHttpTransport), "the HTTP transport"),
        (typeof(IRealtimeClientFactory), "the real-time client (NoRealtimeService where no server is played)"),
        (typeof(DeviceFacts), "the device facts"),
        (typeof(ITextMeasurer), "text metrics"),
        (typeof(IClipboard), "the clipboard"),
        (typeof(ISystemBrowser), "the system browser"),
        (typeof(IWindowFocus), "the window focus"),
        (typeof(IAppLifetime), "quitting the app"),
        (typeof(IAudio), "audio (SilentAudio without a sound device)"),
        (typeof(IVibrator), "vibration (NoVibration without such hardware)"),
        (typeof(ILocationService), "the location service"),
        (typeof(IPermissions), "permissions"),
        (typeof(IImagePicker), "the image picker"),
        (typeof(FileDrops), "the window's file drops"),
        (typeof(ILoadedPictures), "pictures decoded at run time"),
        (typeof(IAdsService), "the ads provider (NoAds where ads are not shown)"),
        (typeof(IAnalytics), "analytics"),
        (typeof(IPlatformSignIn), "the platform sign-in (NoPlatformSignIn where sign-in is not offered)"),
        (typeof(IPlatformSignOut), "the platform sign-out"),
        (typeof(IBackendSuite), "the backend suite"),
    ];

    /// <summary>Throws one error naming every required service <paramref name="services"/> lacks.</summary>
    public static void Check(Services services)
    {
        var missing = Required.Where(r => !services.Has(r.Type)).ToList();
        if (missing.Count == 0) return;
        throw new InvalidOperationException(
            $"The host registered no {string.Join(", ", missing.Select(m => $"{m.Type.Name} ({m.What})"))}. "
            + "Register every platform service before ClientContext.Boot; a host without one registers its stand-in.");
    }
}
