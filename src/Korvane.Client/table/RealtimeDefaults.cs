namespace RummyGame.Table;

/// <summary>The real-time service's defaults until the user record names its own. The application key
/// is a setting; this is its default value.</summary>
public static class RealtimeDefaults
{
    public const string AppKey = "7c1d05fa-9b4e-4d2b-f";
    public const string Address = "127.0.0.1";
    public const int Port = 12346;
}
