/*
 * Moves a player's cash in and out: it opens payment orders, lists deposit offers, files
 * withdrawals, reports how an order stands and keeps the deposit limits. Except for the offer
 * list, which is the same for every caller, the operations begin with OwnUserAsync and work only
 * with the account id it returns. Amounts arrive as whole rupees, are checked against bounds from
 * Settings and travel on in paise, which Rupees.Format turns back into reply text. The order id
 * that MakePaymentRequestAsync hands out is what PaymentStatusAsync later expects as "order_id".
 */
using Korvane.Contracts;
using System.Text.Json.Nodes;

namespace Korvane.Server.Backend;

/// <summary>Deposits and withdrawals.</summary>
internal sealed partial class BackendOperations
{
    /// <summary>
    /// CreateAsync comes last, so a refused amount, coupon, KYC state or deposit limit leaves no
    /// order behind. The reply carries just the order id, because the payment itself is completed
    /// in the browser.
    /// </summary>
    private async Task<BackendReply> MakePaymentRequestAsync(BackendCall call)
    {
        var (userId, refusal) = await call.OwnUserAsync().ConfigureAwait(false);
        if (refusal != null) return refusal;
        // The bounds are in rupees but the parsed amount is in paise: "100" comes out as 10000.
        if (!Rupees.TryParseWhole(call.Field("coin"), Settings.MinDepositRupees, Settings.MaxDepositRupees, out var amount))
            return BackendReply.Refuse($"Please enter a whole amount from {MoneyText.Rupees((decimal)Settings.MinDepositRupees)} to {MoneyText.Rupees((decimal)Settings.MaxDepositRupees)}.");
        var code = call.Field("coupon").Trim();
        long bonus = 0;
        // The coupon is optional: empty text skips the check and leaves a bonus of 0 and an empty
        // code on the order. A code that was entered but is refused stops the deposit, so the
        // player does not pay without the bonus they counted on. On success the offer's own
        // spelling replaces the typed one, and that is what the order keeps.
        if (code.Length > 0)
        {
            var (offer, couponRefusal) = await offers.CheckAsync(userId!, code, amount, call.Aborted).ConfigureAwait(false);
            if (offer == null) return BackendReply.Refuse(couponRefusal!);
            bonus = offer.BonusPaise;
            code = offer.Code;
        }
        if (Settings.KycBeforePayment)
        {
            var profile = await accounts.GetAsync(userId!, call.Aborted).ConfigureAwait(false);
            // The pattern fails for a missing profile too, so an account without a record is held
            // back like one with unfinished KYC.
            if (profile is not { PanVerify: 1, IdVerify: 1 }) return BackendReply.Refuse("Please complete your KYC before adding cash.");
        }
        // The limits are judged on the deposit amount alone, without the bonus; a null answer
        // means that the deposit fits.
        var limit = (await depositLimits.GetAsync(userId!, call.Aborted).ConfigureAwait(false)).Refusal(amount);
        if (limit != null) return BackendReply.Refuse(limit);
        var orderId = await payments.CreateAsync(userId!, amount, bonus, code, call.Aborted).ConfigureAwait(false);
        return BackendReply.Ok("Your order is ready. Complete the payment in the browser.", new JsonObject { ["order_id"] = orderId });
    }

    /// <summary>
    /// The deposit offers still open: each with its code, the texts the add-cash screen shows, what it asks and
    /// gives, and its end, as a time and as the seconds left, which the screen counts down.
    /// </summary>
    private async Task<BackendReply> OffersAsync(BackendCall call)
    {
        // The time is read once, so the whole list is measured against the same moment.
        var now = clock.UtcNow;
        var list = new JsonArray();
        foreach (var offer in await offers.ListAsync(call.Aborted).ConfigureAwait(false))
        {
            // Part seconds are dropped: 90.7 seconds left is sent as 90, and 0.4 becomes 0, which
            // leaves the offer out, so the countdown never starts at zero or below.
            var left = (long)Math.Floor((offer.EndsAt - now).TotalSeconds);
            if (left <= 0) continue;
            list.Add(new JsonObject
            {
                ["code"] = offer.Code,
                ["title"] = offer.Title,
                ["content"] = offer.Content,
                ["min"] = Rupees.Format(offer.MinPaise),
                ["bonus"] = Rupees.Format(offer.BonusPaise),
                ["once"] = offer.OncePerAccount ? "1" : "0",
                ["ends_at"] = offer.EndsAt.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture),
                ["seconds_left"] = left.ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        return BackendReply.Ok(list.Count == 0 ? "No offers right now." : "Offers", list);
    }

    /// <summary>
    /// Files a withdrawal request for later checking. The checks run from the form's own fields to
    /// the account's state, and the balance is settled last by RequestAsync, whose false answer
    /// means the winnings do not cover the amount.
    /// </summary>
    private async Task<BackendReply> RedeemAsync(BackendCall call)
    {
        var (userId, refusal) = await call.OwnUserAsync().ConfigureAwait(false);
        if (refusal != null) return refusal;
        if (!Rupees.TryParseWhole(call.Field("amount"), Settings.MinRedeemRupees, Settings.MaxRedeemRupees, out var amount))
            return BackendReply.Refuse($"Please enter a whole amount from {MoneyText.Rupees((decimal)Settings.MinRedeemRupees)} to {MoneyText.Rupees((decimal)Settings.MaxRedeemRupees)}.");
        // A missing field, one sent twice or an unknown number gives the empty channel, which is
        // refused below instead of falling back to a default payout.
        var channel = call.Field("UPI") switch { "2" => "upi", "1" => "bank", _ => "" };
        if (channel.Length == 0) return BackendReply.Refuse("Please choose UPI or bank account.");
        var profile = await accounts.GetAsync(userId!, call.Aborted).ConfigureAwait(false);
        if (profile == null) return BackendReply.Refuse("Your account could not be found. Please sign up.");
        if (profile.PanVerify != 1 || profile.IdVerify != 1) return BackendReply.Refuse("Your KYC is either incomplete or pending. Please check your documents.");
        if (!profile.MobileVerified) return BackendReply.Refuse("Please verify your mobile number before withdrawing.");
        // A stored "0" marks a payout channel that has not been filled in; the bank check below
        // reads BankName the same way. Only the chosen channel has to be set up.
        if (channel == "upi" && profile.Upi == "0") return BackendReply.Refuse("Please add your UPI address first.");
        if (channel == "bank" && profile.BankName == "0") return BackendReply.Refuse("Please add your bank account first.");
        if (!await redeems.RequestAsync(userId!, amount, channel, call.Aborted).ConfigureAwait(false))
            return BackendReply.Refuse("You do not have enough winnings to withdraw this amount. Deposits cannot be withdrawn." +
                                       await HeldNotice.ForAsync(escrows, userId!, call.Aborted).ConfigureAwait(false));
        var to = channel == "upi" ? "your UPI address" : "your bank account";
        return BackendReply.Ok($"Your withdrawal of {MoneyText.Paise(amount)} to {to} is pending. It is paid out once it has been checked.");
    }

    /// <summary>Where one of the user's payment orders stands: "Pending", "Success" or "Failed".</summary>
    private async Task<BackendReply> PaymentStatusAsync(BackendCall call)
    {
        var (userId, refusal) = await call.OwnUserAsync().ConfigureAwait(false);
        if (refusal != null) return refusal;
        // The id must have the right form before the store is asked, and FindOwnAsync finds the
        // order only under the caller's account.
        var order = PaymentPage.IsOrderId(call.Field("order_id"))
            ? await payments.FindOwnAsync(call.Field("order_id"), userId!, call.Aborted).ConfigureAwait(false)
            : null;
        // OrderAsync is not given the user, so it may run only after FindOwnAsync has tied the
        // order to this account. A malformed id, an unknown one and another player's order end in
        // the same refusal.
        var shown = order == null ? null : await payments.OrderAsync(call.Field("order_id"), call.Aborted).ConfigureAwait(false);
        if (shown == null) return BackendReply.Refuse("This payment could not be found. Please start again from Add Cash.");
        return BackendReply.Ok(shown.Status, new JsonObject
        {
            ["status"] = shown.Status, ["amount"] = Rupees.Format(shown.AmountPaise), ["bonus"] = Rupees.Format(shown.BonusPaise),
        });
    }

    /// <summary>Reads the deposit limits, or sets them when "daily" and "monthly" are sent.</summary>
    private async Task<BackendReply> DepositLimitAsync(BackendCall call)
    {
        var (userId, refusal) = await call.OwnUserAsync().ConfigureAwait(false);
        if (refusal != null) return refusal;
        DepositLimits limits;
        // One of the two fields is enough to choose saving; the other then reads as empty text and
        // has to pass the same parsing. Fields sent twice do not count as sent, so a post with
        // both doubled only reads the limits.
        if (call.Has("daily") || call.Has("monthly"))
        {
            if (!Rupees.TryParseWhole(call.Field("daily"), Settings.MinDepositRupees, Settings.MaxDepositPerDayRupees, out var daily))
                return BackendReply.Refuse($"Please enter a daily limit from {MoneyText.Rupees((decimal)Settings.MinDepositRupees)} to {MoneyText.Rupees((decimal)Settings.MaxDepositPerDayRupees)}.");
            if (!Rupees.TryParseWhole(call.Field("monthly"), Settings.MinDepositRupees, Settings.MaxDepositPerMonthRupees, out var monthly))
                return BackendReply.Refuse($"Please enter a monthly limit from {MoneyText.Rupees((decimal)Settings.MinDepositRupees)} to {MoneyText.Rupees((decimal)Settings.MaxDepositPerMonthRupees)}.");
            // Both values are in paise here, and equal limits pass: 500 a day with 500 a month is
            // accepted.
            if (monthly < daily) return BackendReply.Refuse("The monthly limit cannot be lower than the daily limit.");
            limits = await depositLimits.SetAsync(userId!, daily, monthly, call.Aborted).ConfigureAwait(false);
            // A null NextFrom means that nothing is waiting. Otherwise a raised limit is held back
            // for the cool-off hours, and the reply shows it under the "next_" keys.
            var message = limits.NextFrom == null
                ? "Your deposit limits have been saved and apply now."
                : $"Lower limits apply now. A higher limit applies after {Settings.DepositLimitCoolOffHours} hours, so you have time to think it over.";
            return BackendReply.Ok(message, LimitsJson(limits));
        }
        limits = await depositLimits.GetAsync(userId!, call.Aborted).ConfigureAwait(false);
        return BackendReply.Ok("Deposit limits", LimitsJson(limits));
    }

    /// <summary>
    /// Waiting limits that are not set go out as empty text, so the keys are present in every
    /// reply. The " UTC" ending is plain text added to the formatted time; no conversion happens
    /// here.
    /// </summary>
    private static JsonObject LimitsJson(DepositLimits limits) => new()
    {
        ["daily"] = Rupees.Format(limits.DailyPaise),
        ["monthly"] = Rupees.Format(limits.MonthlyPaise),
        ["next_daily"] = limits.NextDailyPaise is { } d ? Rupees.Format(d) : "",
        ["next_monthly"] = limits.NextMonthlyPaise is { } m ? Rupees.Format(m) : "",
        ["next_from"] = limits.NextFrom is { } from ? from.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) + " UTC" : "",
        ["today"] = Rupees.Format(limits.PaidTodayPaise),
        ["month"] = Rupees.Format(limits.PaidThisMonthPaise),
    };
}
