namespace Korvane.Platform.Http;

/// <summary>One text field of a form; a secret field's value never reaches the log.</summary>
public readonly record struct FormField(string Name, string Value, bool IsSecret);
