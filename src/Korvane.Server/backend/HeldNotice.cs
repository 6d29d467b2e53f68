using Korvane.Contracts;
using Korvane.Server.Storage;

namespace Korvane.Server.Backend;

/// <summary>
/// The words a refusal for want of money adds when part of the player's money is held for a Points deal in
/// play, so the player knows where it is and when it comes back.
/// </summary>
internal static class HeldNotice
{
    public static async Task<string> ForAsync(EscrowStore escrows, string userId, CancellationToken ct)
    {
        var held = await escrows.HeldAsync(userId, EscrowStore.PointsHoldKind, ct).ConfigureAwait(false);
        return held > 0 ? $" {MoneyText.Paise(held)} of your balance is held for a Points deal in play until that deal ends." : "";
    }
}
