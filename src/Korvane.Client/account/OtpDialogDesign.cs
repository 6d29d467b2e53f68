/*
 * Builds the code dialog's views, fills in the properties of a new OTPDialogController on the
 * dialog's layer, and returns that controller hidden. The owner keeps it, sets its number and
 * activates its node to start.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Account;

/// <summary>The OTP dialog as the login and sign-up screens show it, hidden until its owner shows it.</summary>
public static class OtpDialogDesign
{
    public static OTPDialogController Build(Node root)
    {
        var layer = AccountDesign.Dialog(root, "OTPDialog", 492, 420, out var panel);
        var dialog = layer.AddComponent(new OTPDialogController());
        dialog.OTPDialog = layer;
        Ui.Text("Title", panel, 0, -170, 440, 34, "Enter the code", 22, Palette.Text, bold: true);
        var close = Ui.Button("Close", panel, 206, -170, 40, 40, "", primary: false, onClick: dialog.CloseOTPDialog);
        Ui.Pic("Icon", close.Node, 0, 0, 18, 18, Pictures.Close, Palette.Text);
        dialog.Message = Ui.Text("Message", panel, 0, -124, 440, 44, "", 16, Palette.Muted);
        dialog.Message.Wrap = true;
        // The field is given the same CodeLength that GetOTP uses as its minimum, so the two stay
        // in step when the length changes.
        dialog.otpbox = AccountDesign.Field(panel, "OtpBox", 0, -40, 440, "6-digit code", "••••••", ContentType.Integer, OTPDialogController.CodeLength);
        dialog.otpvalidationtext = AccountDesign.MessageLine(panel, "OtpValidation", 0, -2, 440);
        dialog.Counter = Ui.Text("Counter", panel, 0, 36, 440, 24, "", 16, Palette.Muted);
        // Occupies the same spot as the counter above; the controller shows it when the count-down
        // ends.
        dialog.Resendbtn = Ui.Button("Resend", panel, 0, 36, 200, 40, "Resend code", primary: false, onClick: dialog.RsendOTP).Node;
        dialog.Verify = Ui.Button("Verify", panel, 0, 150, 440, 48, "Verify", onClick: dialog.VerifyButton);
        // Hidden last, because showing the layer makes the controller send a code, which must wait
        // until the owner has a number.
        layer.SetActive(false);
        return dialog;
    }
}
