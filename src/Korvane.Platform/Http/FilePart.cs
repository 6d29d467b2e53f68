namespace Korvane.Platform.Http;

/// <summary>The one file part of a multipart form.</summary>
public sealed record FilePart(string FieldName, string FileName, string ContentType, byte[] Content);
