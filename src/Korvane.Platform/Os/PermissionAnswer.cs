namespace Korvane.Platform.Os;

/// <summary>The user's answer to a permission request; <see cref="DeniedAndDontAskAgain"/> is a refusal for good.</summary>
public enum PermissionAnswer { Granted, Denied, DeniedAndDontAskAgain }
