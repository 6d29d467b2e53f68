using Korvane.Contracts;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace Korvane.Client.Account;

/// <summary>
/// Says in a field's message line, as the player types, what a name field holds that the backend will not take
/// (an emoji, a digit, too many characters); the field keeps the text as typed. It clears only what it said itself,
/// so a screen's other messages on a shared line stay.
/// </summary>
public sealed class NameFieldCheck : Component
{
    public TextInput? Input { get; set; }
    public Label? Line { get; set; }
    /// <summary>The field's name as its label reads, at the start of the message.</summary>
    public string Field { get; set; } = "Name";

    private string? _said;

    // The check lives on the field's own node, so it listens for as long as the field exists, shown or not yet.
    protected override void OnCreate()
    {
        if (Input != null) Input.OnValueChanged += Check;
    }

    protected override void OnDestroy()
    {
        if (Input != null) Input.OnValueChanged -= Check;
    }

    private void Check(string text)
    {
        if (Line == null) return;
        var problem = NameRule.Problem(text, Field);
        if (problem != null)
        {
            Line.Text = problem;
            Line.Color = Palette.Error;
        }
        else if (_said != null && Line.Text == _said) Line.Text = "";
        _said = problem;
    }

    /// <summary>Watches <paramref name="input"/>, writing to <paramref name="line"/>.</summary>
    public static NameFieldCheck Attach(TextInput input, Label line, string field) =>
        input.Node.AddComponent(new NameFieldCheck { Input = input, Line = line, Field = field });
}
