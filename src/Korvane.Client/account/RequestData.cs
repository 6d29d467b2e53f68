namespace Korvane.Client.Account;

/// <summary>
/// A backend reply: <paramref name="status"/> true with the body in <paramref name="responsecode"/>, or false
/// with the transport's error text.
/// </summary>
public delegate void RequestData(bool status, string responsecode);
