/*
 * Wires the backend into the ASP.NET Core host in two steps: AddBackend fills the service
 * container with the stores, the clock and the background workers, and MapBackend binds the HTTP
 * routes to their handlers. AddBackend has to run before the host is built, MapBackend on the
 * built application. The stores are singletons because some keep state in memory: OfferStore's
 * seeded flag and DevOutbox's file lock work only when all callers share one instance.
 */
using Korvane.Server.Documents;
using Korvane.Server.Tournaments;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Backend;

/// <summary>Adds the account backend, the payment page, the document site and the tournament server to the host.</summary>
internal static class BackendRegistration
{
    public static IServiceCollection AddBackend(this IServiceCollection services, CompanionOptions options)
    {
        // A null Clock setting falls back to the system clock here, so users of BackendClock need
        // no null check of their own.
        services.AddSingleton(new BackendClock(options.Backend.Clock ?? TimeProvider.System));
        services.AddSingleton<AccountStore>();
        services.AddSingleton<UserRecords>();
        services.AddSingleton<OtpStore>();
        services.AddSingleton<DevOutbox>();
        // Takes its time from the same setting as BackendClock, so a test clock moves token expiry
        // together with OTP and offer times.
        services.AddSingleton<IIdTokenVerifier>(_ => new IdentityTokens(new Identity.IdTokenValidator(options, options.Backend.Clock ?? TimeProvider.System)));
        services.AddSingleton<OfferStore>();
        services.AddSingleton<PaymentStore>();
        services.AddSingleton<RedeemStore>();
        services.AddSingleton<DepositLimitStore>();
        services.AddHostedService<WithdrawalPayer>();
        services.AddSingleton<Histories>();
        services.AddSingleton<Stats.PlayerStatsStore>();
        services.AddSingleton<BackendOperations>();
        services.AddSingleton<DocumentStore>();
        services.AddSingleton<ImageCheck>();
        services.AddSingleton<DecodeGate>();
        services.AddSingleton<TournamentStore>();
        services.AddSingleton<TournamentRunStore>();
        services.AddHostedService<TournamentClock>();
        return services;
    }

    public static void MapBackend(this IEndpointRouteBuilder app)
    {
        app.MapPost(BackendEndpoint.Path, BackendEndpoint.HandleAsync);
        app.MapGet(PaymentPage.Path, PaymentPage.ShowAsync);
        app.MapPost(PaymentPage.Path, PaymentPage.PayAsync);
        app.MapMethods(TournamentEndpoint.Route, ["GET", "POST"], TournamentEndpoint.HandleAsync);
        app.MapPost(DocumentEndpoint.UploadPath, DocumentEndpoint.UploadAsync);
        app.MapGet(DocumentEndpoint.DownloadPath, DocumentEndpoint.DownloadAsync);
        app.MapGet(InfoPages.Route, InfoPageEndpoint.ShowAsync);
    }
}
