/*
 * Takes one identity picture per upload and serves stored pictures back to their owner. An upload
 * passes the cheap checks first (size, fields, user, verification state, picture header) and only
 * then takes a lease from the decode gate, is turned into a PNG and is saved. Every refusal is a
 * reply with a message for the player, which BackendEndpoint sends. A download finds its user from
 * the bearer token and asks the store for a path under both the name and that user.
 */
using System.Globalization;
using Korvane.Server.Backend;
using Korvane.Server.Realtime;
using Korvane.Server.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Documents;

/// <summary>
/// The document site: the KYC upload ("UPLOAD_FILE", multipart, one picture) and the downloads of stored
/// pictures, each only for the owner's bearer token.
/// </summary>
internal static class DocumentEndpoint
{
    public const string UploadPath = "/app/playstoreV2/index.php";
    /// <summary>
    /// DownloadAsync reads the {name} part from the route values, so the two names must stay equal.
    /// </summary>
    public const string DownloadPath = "/app/uploads/{name}";

    public static Task UploadAsync(HttpContext context) => Backend.BackendEndpoint.RespondAsync(context, AnswerAsync);

    private static async Task<BackendReply> AnswerAsync(HttpContext context)
    {
        var services = context.RequestServices;
        var settings = services.GetRequiredService<CompanionOptions>().Backend;
        // Whole-number division rounds the shown limit down: 5,767,168 bytes (5.5 MB) reads as 5
        // MB.
        var tooBig = BackendReply.Refuse($"The picture is too large. Please choose one under {settings.MaxUploadBytes / (1024 * 1024)} MB.");
        // The extra 64 KB leaves room for the multipart boundaries and text fields around the
        // picture. A file slightly over its own limit can therefore get through this one, which is
        // why file.Length is checked again below.
        var limit = settings.MaxUploadBytes + 64 * 1024;
        var read = await SafeForm.ReadAsync(context, limit, new FormOptions { MultipartBodyLengthLimit = limit }).ConfigureAwait(false);
        // Keeps the reader's HTTP status, while the later check on the file's own length answers
        // with the reply's default one.
        if (read.Problem == FormProblem.TooLarge) return tooBig with { HttpStatus = read.HttpStatus };
        if (read.Form is not { } form) return BackendReply.Unreadable(read);
        var call = new BackendCall(context, form, services.GetRequiredService<IUserDirectory>());
        if (call.Field("TAG") != "UPLOAD_FILE") return BackendReply.Refuse("The upload names no known operation. Please update the app.");
        var kind = call.Field("type");
        if (kind is not ("PAN" or "ID")) return BackendReply.Refuse("Please choose whether this is your PAN card or your ID proof.");
        // A null refusal is what lets the code below use userId as present.
        var (userId, refusal) = await call.OwnUserAsync().ConfigureAwait(false);
        if (refusal != null) return refusal;
        var file = form.Files.GetFile("image");
        if (file == null || file.Length == 0) return BackendReply.Refuse("Please choose a picture to upload.");
        if (file.Length > settings.MaxUploadBytes) return tooBig;

        var accounts = services.GetRequiredService<AccountStore>();
        var profile = await accounts.GetAsync(userId!, context.RequestAborted).ConfigureAwait(false);
        if (profile == null) return BackendReply.Refuse(NoAccount);
        // Spares the decode for a document already settled. The state can change before the save,
        // so SaveAsync can still answer AlreadyVerified.
        if ((kind == "PAN" ? profile.PanVerify : profile.IdVerify) == 1) return BackendReply.Refuse(AlreadyVerified);

        // The length was checked above, so this buffer never exceeds MaxUploadBytes; a stream that
        // ends early makes ReadExactlyAsync throw.
        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream())
            await stream.ReadExactlyAsync(bytes, context.RequestAborted).ConfigureAwait(false);
        // The header is read first and costs nothing: a picture too large to decode is refused as such at once.
        var check = services.GetRequiredService<ImageCheck>();
        var verdict = check.Inspect(bytes);
        if (verdict.Problem == ImageProblem.None)
        {
            // Only a picture whose header passed asks for a lease, so unreadable files use up no
            // decode slot.
            var (lease, busy) = services.GetRequiredService<DecodeGate>().TryEnter(userId!);
            if (lease == null)
            {
                return BackendReply.Refuse(busy == DecodeRefusal.AccountBusy
                    ? "Your other picture is still being checked. Please wait for it to finish, then try again."
                    : "The server is busy checking other pictures. Please try again in a moment.");
            }
            // The lease is given back as soon as the decode ends, even if it throws, and is not
            // held during the save. The new verdict replaces the header's, so the switch below
            // judges whichever check came last.
            using (lease) verdict = check.ToPng(bytes);
        }
        switch (verdict.Problem)
        {
            case ImageProblem.TooManyPixels:
                // Dividing by a double keeps the fraction: 12,500,000 pixels reads as 12.5, and
                // 12,000,000 as 12.
                var megapixels = (check.MaxPixels / 1_000_000.0).ToString("0.#", CultureInfo.InvariantCulture);
                // The size is named only when the verdict carries one; a width of 0 gets the
                // shorter message.
                return BackendReply.Refuse(verdict.Width > 0
                    ? $"This picture is too large to check ({verdict.Width.ToString(CultureInfo.InvariantCulture)} × {verdict.Height.ToString(CultureInfo.InvariantCulture)} pixels). Please choose one of at most {megapixels} megapixels."
                    : $"This picture is too large to check. Please choose one of at most {megapixels} megapixels.");
            // Catches every problem but TooManyPixels. Only None passes the switch, and the save
            // relies on Png being set then.
            case not ImageProblem.None:
                return BackendReply.Refuse($"This file is not a picture we can read, or it is larger than {settings.MaxImageSide.ToString(CultureInfo.InvariantCulture)} pixels a side. Please choose a photo.");
        }
        // What is stored is the PNG made by ToPng, not the uploaded bytes, which is why
        // DownloadAsync can name image/png for each file. The 1 passed under AutoVerifyDocuments
        // is the value the verification check above looks for.
        var saved = await services.GetRequiredService<DocumentStore>()
            .SaveAsync(userId!, kind, verdict.Png!, settings.AutoVerifyDocuments ? 1 : 0, context.RequestAborted).ConfigureAwait(false);
        return saved.Outcome switch
        {
            DocumentSaveOutcome.Saved => BackendReply.Ok(settings.AutoVerifyDocuments
                ? "Your document has been uploaded and verified."
                : "Your document has been uploaded and is waiting for review."),
            DocumentSaveOutcome.NoAccount => BackendReply.Refuse(NoAccount),
            DocumentSaveOutcome.AlreadyVerified => BackendReply.Refuse(AlreadyVerified),
            _ => BackendReply.Refuse("Another upload of this document arrived at the same moment and was kept. Please check your documents."),
        };
    }

    private const string NoAccount = "Your account could not be found. Please sign up.";
    private const string AlreadyVerified = "This document is already verified.";

    public static async Task DownloadAsync(HttpContext context)
    {
        var name = context.Request.RouteValues["name"] as string ?? "";
        var token = context.Request.Headers.Authorization.ToString();
        // The scheme must match exactly, including case and the space: "Bearer abc" looks up
        // "abc", while a missing header reads as an empty string and gives no user.
        var userId = token.StartsWith("Bearer ", StringComparison.Ordinal)
            ? await context.RequestServices.GetUserIdAsync(token["Bearer ".Length..].Trim(), context.RequestAborted).ConfigureAwait(false)
            : null;
        var path = userId == null ? null
            : await context.RequestServices.GetRequiredService<DocumentStore>().FindOwnedAsync(name, userId, context.RequestAborted).ConfigureAwait(false);
        // A bad token and a document that is not this account's get the same 404; only the request
        // log tells them apart, so the caller does not learn whether the name exists.
        if (path == null)
        {
            Logging.RequestLog.Refuse(context, userId == null ? "no valid bearer token" : "no such document of this account");
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = "image/png";
        await context.Response.SendFileAsync(path, context.RequestAborted).ConfigureAwait(false);
    }
}
