using System.Text.Json.Nodes;

namespace Korvane.Server.backend;

/// <summary>Deposits and withdrawals.</summary>
internal sealed partial class BackendOperations
{
    private async Task<BackendReply> MakePaymentRequestAsync(BackendCall call)
    {
        var (userId, refusal) = await call.OwnUserAsync().ConfigureAwait(false);
        if (refusal != null) return refusal;
        if (!Rupees.TryParseWhole(call.Field("coin"), Settings.MinDepositRupees, Settings.MaxDepositRupees, out var amount))
            return BackendReply.Refuse($"Please enter a whole amount from ₹{Settings.MinDepositRupees} to ₹{Settings.MaxDepositRupees}.");
        var code = call.Field("coupon").Trim();
        long bonus = 0;
        if (code.Length > 0)
        {
            var coupon = Settings.Coupons.FirstOrDefault(c => string.Equals(c.Code, code, StringComparison.OrdinalIgnoreCase));
            if (coupon == null) return BackendReply.Refuse("This coupon code is not valid. Please check it or leave it empty.");
            if (amount < coupon.MinRupees * 100L) return BackendReply.Refuse($"This coupon needs a deposit of at least ₹{coupon.MinRupees}.");
            bonus = coupon.BonusRupees * 100L;
            code = coupon.Code;
        }
        if (Settings.KycBeforePayment)
        {
            var profile = await accounts.GetAsync(userId!, call.Aborted).ConfigureAwait(false);
            if (profile is not { PanVerify: 1, IdVerify: 1 }) return BackendReply.Refuse("Please complete your KYC before adding cash.");
        }
        var orderId = await payments.CreateAsync(userId!, amount, bonus, code, call.Aborted).ConfigureAwait(false);
        return BackendReply.Ok("Your order is ready. Complete the payment in the browser.", new JsonObject { ["order_id"] = orderId });
    }

    private async Task<BackendReply> RedeemAsync(BackendCall call)
    {
        var (userId, refusal) = await call.OwnUserAsync().ConfigureAwait(false);
        if (refusal != null) return refusal;
        if (!Rupees.TryParseWhole(call.Field("amount"), Settings.MinRedeemRupees, Settings.MaxRedeemRupees, out var amount))
            return BackendReply.Refuse($"Please enter a whole amount from ₹{Settings.MinRedeemRupees} to ₹{Settings.MaxRedeemRupees}.");
        var channel = call.Field("UPI") switch { "2" => "upi", "1" => "bank", _ => "" };
        if (channel.Length == 0) return BackendReply.Refuse("Please choose UPI or bank account.");
        var profile = await accounts.GetAsync(userId!, call.Aborted).ConfigureAwait(false);
        if (profile == null) return BackendReply.Refuse("Your account could not be found. Please sign up.");
        if (profile.PanVerify != 1 || profile.IdVerify != 1) return BackendReply.Refuse("Your KYC is either incomplete or pending. Please check your documents.");
        if (!profile.MobileVerified) return BackendReply.Refuse("Please verify your mobile number before withdrawing.");
        if (channel == "upi" && profile.Upi == "0") return BackendReply.Refuse("Please add your UPI address first.");
        if (channel == "bank" && profile.BankName == "0") return BackendReply.Refuse("Please add your bank account first.");
        if (!await redeems.RequestAsync(userId!, amount, channel, call.Aborted).ConfigureAwait(false))
            return BackendReply.Refuse("You do not have enough winnings to withdraw this amount. Deposits cannot be withdrawn.");
        return BackendReply.Ok($"Your withdrawal of ₹{Rupees.Format(amount)} is on its way.");
    }
}
