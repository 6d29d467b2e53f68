namespace Korvane.Platform.Os;

/// <summary>Names of the permissions the client asks for.</summary>
public static class Permissions
{
    public const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";
}
