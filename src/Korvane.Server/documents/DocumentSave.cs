namespace Korvane.Server.Documents;

/// <summary>What became of an upload: its stored name when it was kept.</summary>
internal sealed record DocumentSave(DocumentSaveOutcome Outcome, string? Name);
