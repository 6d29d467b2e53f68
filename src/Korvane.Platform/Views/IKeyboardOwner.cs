namespace Korvane.Platform.Views;

/// <summary>A screen part that reads Tab and Enter itself while <see cref="OwnsKeys"/> is true (the table, outside
/// its dialogs); the <see cref="KeyboardFocus"/> leaves them alone meanwhile.</summary>
public interface IKeyboardOwner
{
    bool OwnsKeys { get; }
}
