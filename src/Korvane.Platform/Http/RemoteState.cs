namespace Korvane.Platform.Http;

/// <summary>Where data asked of the server stands, as a screen must say it.</summary>
public enum RemoteState
{
    /// <summary>Asked for; no answer yet.</summary>
    Loading,
    /// <summary>Answered with something to show.</summary>
    Loaded,
    /// <summary>Answered, and there is nothing: said only of data that did load.</summary>
    Empty,
    /// <summary>No answer: the server could not be reached (or answered with a failure of its own).</summary>
    Unreachable,
    /// <summary>The server answered and refused; <see cref="RemoteData{T}.Message"/> is its reason.</summary>
    Refused,
}
