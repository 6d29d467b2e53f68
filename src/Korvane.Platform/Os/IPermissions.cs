namespace Korvane.Platform.Os;

/// <summary>Runtime permissions. Answers arrive on the frame loop.</summary>
public interface IPermissions
{
    bool HasUserAuthorizedPermission(string permission);

    /// <summary>Asks the user; <paramref name="answered"/> runs once, on the frame loop.</summary>
    void RequestUserPermission(string permission, Action<PermissionAnswer> answered);
}
