namespace Korvane.Desktop.Os;

/// <summary>An account of this machine's platform sign-in: a display name and an e-mail address.</summary>
public sealed record LocalAccount(string Name, string Email);
