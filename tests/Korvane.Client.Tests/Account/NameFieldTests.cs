/*
 * Types names into the sign-up, profile and bank account screens and checks that the same rules
 * and wording apply on each. Open hides the differences between the screens by returning a field
 * together with its message line, and Cases pairs each screen with the same four names. Two
 * further tests use sign-up alone, for correcting a name and for what finally goes to the backend.
 */
using Korvane.Client.Account;
using Korvane.Client.Profile;
using Korvane.Client.Wallet;
using Korvane.Platform.Views;

namespace Korvane.Client.Tests.Account;

/// <summary>A name field keeps what the player typed and says in its message line what the backend would not take.</summary>
public sealed class NameFieldTests : IDisposable
{
    private readonly AccountHost _app = new();

    public NameFieldTests()
    {
        _app.Backend.Handler = (tag, _) => tag switch
        {
            "USER_INFO" => FakeBackend.Ok(FakeBackend.UserRecord()),
            "SIGNUP_GOOGLE" => FakeBackend.Ok(FakeBackend.UserRecord()),
            _ => null,
        };
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Feeds the text one char at a time, as a keyboard would. An emoji is two chars in UTF-16, so
    /// the field receives it in halves and must still keep it whole.
    /// </summary>
    private static void Type(TextInput input, string text)
    {
        input.OnFocus();
        foreach (var c in text) input.OnText(c);
    }

    /// <summary>The name field and its message line on each screen that has one.</summary>
    private (TextInput Field, Label Line) Open(string scene)
    {
        _app.Load(scene);
        _app.Settle(1);
        return scene switch
        {
            SignUpScene.Name => (_app.Controller<SignUpController>().name!, _app.Controller<SignUpController>().NameValidation!),
            ProfileScene.Name => (_app.Controller<Profilemanager>().firstname!, _app.Controller<Profilemanager>().ValidationText!),
            _ => BankHolder(_app.Controller<AddBankController>()),
        };
    }

    private static (TextInput, Label) BankHolder(AddBankController bank)
    {
        // The account holder's name belongs to the choice made by t1, so t1 is switched on before
        // Toggle applies it.
        bank.t1!.IsOn = true;
        bank.Toggle();
        return (bank.AccountName!, bank.Validation!);
    }

    /// <summary>
    /// Three screens times four names give twelve cases. The 200-letter name must be kept at full
    /// length and reported as 200 against the limit of 50; the apostrophe and hyphen in the last
    /// name must draw no complaint.
    /// </summary>
    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var scene in new[] { SignUpScene.Name, ProfileScene.Name, AddBankScene.Name })
        {
            data.Add(scene, "Ramesh 😀 Kumar", "please remove the emoji or symbol");
            data.Add(scene, new string('a', 200), "at most 50 characters; this one has 200");
            data.Add(scene, "R4mesh", "please remove the digit 4");
            data.Add(scene, "Rani O'Brien-Iyer", "");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_name_is_kept_as_typed_and_its_line_says_what_is_not_allowed(string scene, string typed, string said)
    {
        var (field, line) = Open(scene);
        // A screen can open with the field already filled, and the typed text would then be mixed
        // with it, so both field and line start empty.
        field.Text = "";
        line.Text = "";

        Type(field, typed);

        // Refused names are kept too: the complaint goes to the line and the player's text is left
        // alone.
        Assert.Equal(typed, field.Text);
        if (said.Length == 0) Assert.Equal("", line.Text);
        else Assert.Contains(said, line.Text);
    }

    [Fact]
    public void Mending_the_name_clears_only_the_lines_own_complaint()
    {
        var (field, line) = Open(SignUpScene.Name);
        field.Text = "";
        Type(field, "Ramesh 😀");
        Assert.Contains("emoji", line.Text);
        // One Backspace removes both halves of the emoji. What remains, "Ramesh " with its
        // trailing space, is acceptable, so the complaint disappears.
        field.OnKey(Korvane.Platform.Input.Key.Backspace);
        Assert.Equal(("Ramesh ", ""), (field.Text, line.Text));
    }

    [Fact]
    public void Sign_up_with_a_refused_name_sends_nothing_and_a_good_one_carries_the_friends_code()
    {
        _app.Load(SignUpScene.Name);
        _app.Settle(1);
        var signUp = _app.Controller<SignUpController>();
        // The date and the terms are settled first, so the name is the only thing left that can
        // stop the request.
        signUp.onSelectDate("05-06-1995");
        signUp.AgreeBtn!.IsOn = true;
        signUp.name!.Text = "Ramesh 😀 Kumar";

        signUp.SignUpAction();
        Assert.DoesNotContain("SIGNUP_GOOGLE", _app.Backend.Tags);
        Assert.Contains("emoji", signUp.NameValidation!.Text);

        signUp.name.Text = "Ramesh Kumar";
        signUp.ReferralCode!.Text = " KV12AB34 ";
        signUp.SignUpAction();
        var form = _app.Backend.Last("SIGNUP_GOOGLE");
        // The friend's code was entered with a space on either side and must arrive trimmed.
        Assert.Equal(("Ramesh Kumar", "KV12AB34"), (form.Get("name"), form.Get("refralCode")));
        Assert.Equal("", signUp.NameValidation.Text);
    }
}
