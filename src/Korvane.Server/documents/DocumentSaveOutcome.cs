namespace Korvane.Server.Documents;

/// <summary>How an upload's keeping ended.</summary>
internal enum DocumentSaveOutcome
{
    Saved,
    /// <summary>The account has no profile to name the document in.</summary>
    NoAccount,
    /// <summary>The document of this kind is verified and is not replaced.</summary>
    AlreadyVerified,
    /// <summary>Another upload of the same document was recorded at the same moment, still pending review.</summary>
    Raced,
}
