namespace Korvane.Server.Documents;

/// <summary>Why a picture may not be decoded now.</summary>
internal enum DecodeRefusal
{
    None,
    /// <summary>The account already has as many pictures being checked as it may.</summary>
    AccountBusy,
    /// <summary>The server is checking as many pictures as it may.</summary>
    ServerBusy,
}
