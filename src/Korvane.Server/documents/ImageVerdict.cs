namespace Korvane.Server.Documents;

/// <summary>The picture re-encoded as PNG, or why it was not; the sides its header claims when it had one.</summary>
internal sealed record ImageVerdict(byte[]? Png, ImageProblem Problem, int Width, int Height);
