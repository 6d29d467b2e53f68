/*
 * Plays four platform services in memory and answers at once, so a callback has already run when
 * the method that took it returns. A test sets the properties and queues answers first, acts, and
 * then reads Calls for the order of the requests. The dependency check and the permission query
 * leave no entry there.
 */
using Korvane.Platform.Logging;
using Korvane.Platform.Os;

namespace Korvane.Client.Tests.Account;

/// <summary>The platform sign-in, backend suite, location and permissions, answered by the test.</summary>
internal sealed class FakePlatform : IPlatformSignIn, IBackendSuite, ILocationService, IPermissions
{
    public string WebClientId { get; set; } = "";
    public PlatformSignInResult SignInResult { get; set; } =
        PlatformSignInResult.Success("Asha Rao", "asha@example.com", Secret.Create("id-token-1"));
    public List<string> Calls { get; } = new();

    public void SignIn(Action<PlatformSignInResult> completed) { Calls.Add("sign-in"); completed(SignInResult); }
    public void SignInSilently(Action<PlatformSignInResult> completed) { Calls.Add("silent"); completed(SignInResult); }
    public void SignOut() => Calls.Add("sign-out");
    public void Disconnect() => Calls.Add("disconnect");

    public void CheckDependencies(Action<bool, string> completed) => completed(true, "");
    public void SignInWithIdToken(Secret idToken, Action<bool, int, string> completed) { Calls.Add("suite"); completed(true, 0, ""); }

    public bool IsEnabledByUser { get; set; } = true;
    public LocationServiceStatus Status { get; set; } = LocationServiceStatus.Stopped;
    /// <summary>The status the service takes when started.</summary>
    public LocationServiceStatus StartsAs { get; set; } = LocationServiceStatus.Running;
    public LocationFix LastData { get; set; } = new(12.9716f, 77.5946f, 0, 5, 0);
    /// <summary>
    /// Status takes StartsAs immediately. With Initializing it stays there until the test sets
    /// Status itself, which is how a slow fix is played.
    /// </summary>
    public void Start() { Calls.Add("start"); Status = StartsAs; }
    public void Stop() { Calls.Add("stop"); Status = LocationServiceStatus.Stopped; }

    public bool Held { get; set; }
    public Queue<PermissionAnswer> Answers { get; } = new();
    public bool HasUserAuthorizedPermission(string permission) => Held;
    public void RequestUserPermission(string permission, Action<PermissionAnswer> answered)
    {
        Calls.Add("ask");
        // An empty queue counts as Denied, so a test that queues nothing gets a refusal.
        var answer = Answers.Count > 0 ? Answers.Dequeue() : PermissionAnswer.Denied;
        // Held is only ever raised here. A refusal leaves it as it was, and a later query sees the
        // grant.
        if (answer == PermissionAnswer.Granted) Held = true;
        answered(answer);
    }
}
