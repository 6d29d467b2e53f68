namespace Korvane.Platform.Http;

/// <summary>
/// Data fetched from the server, with the state a screen must show: loading, loaded, empty, or failed
/// (unreachable, or refused with the server's message). A failed or reloading value keeps the last data that
/// did load, so a screen may still show it marked as last known; "empty" is never said of data that failed.
/// </summary>
public sealed record RemoteData<T>
{
    internal RemoteData(RemoteState state, T? value, T? lastKnown, string message)
    {
        State = state;
        Value = value;
        LastKnown = lastKnown;
        Message = message;
    }

    public RemoteState State { get; }

    /// <summary>The data when <see cref="State"/> is <see cref="RemoteState.Loaded"/> or <see cref="RemoteState.Empty"/>.</summary>
    public T? Value { get; }

    /// <summary>The data of the last load that succeeded, whatever the state now; default when none did.</summary>
    public T? LastKnown { get; }

    /// <summary>The server's refusal, or what failed on the way; empty otherwise.</summary>
    public string Message { get; }

    public bool IsLoading => State == RemoteState.Loading;
    public bool IsFailed => State is RemoteState.Unreachable or RemoteState.Refused;
    /// <summary>Data that is there to show: loaded and not empty.</summary>
    public bool HasValue => State == RemoteState.Loaded;

    /// <summary>Asked for (again); what loaded before stays as <see cref="LastKnown"/>.</summary>
    public RemoteData<T> Reloading() => new(RemoteState.Loading, default, LastKnown, "");

    /// <summary>The answer: <see cref="RemoteState.Empty"/> when <paramref name="isEmpty"/>, else loaded.</summary>
    public RemoteData<T> Loaded(T value, bool isEmpty = false) => RemoteData.Loaded(value, isEmpty);

    public RemoteData<T> Unreachable(string message = "") => new(RemoteState.Unreachable, default, LastKnown, message);

    public RemoteData<T> Refused(string message) => new(RemoteState.Refused, default, LastKnown, message);
}

/// <summary>Where a <see cref="RemoteData{T}"/> begins.</summary>
public static class RemoteData
{
    /// <summary>Asked for; nothing known yet.</summary>
    public static RemoteData<T> Loading<T>() => new(RemoteState.Loading, default, default, "");

    /// <summary>The answer: <see cref="RemoteState.Empty"/> when <paramref name="isEmpty"/>, else loaded.</summary>
    public static RemoteData<T> Loaded<T>(T value, bool isEmpty = false) =>
        new(isEmpty ? RemoteState.Empty : RemoteState.Loaded, value, value, "");
}
