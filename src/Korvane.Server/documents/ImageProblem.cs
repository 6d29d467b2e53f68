namespace Korvane.Server.Documents;

/// <summary>Why an upload was not taken as a picture.</summary>
internal enum ImageProblem
{
    None,
    /// <summary>No known format, or its content is broken.</summary>
    NotAPicture,
    /// <summary>A side is longer than the limit.</summary>
    SidesTooLong,
    /// <summary>Its decoded pixels would take more memory than one decode may.</summary>
    TooManyPixels,
}
