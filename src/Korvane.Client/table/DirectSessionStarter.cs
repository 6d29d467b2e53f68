using Korvane.Platform.Engine;
using Korvane.Client.Account;

namespace RummyGame.Table;

/// <summary>Applies a direct session when the table scene is created, before its controllers start.</summary>
public sealed class DirectSessionStarter(DirectSession session, TableChoice? choice) : ClientComponent
{
    protected override void OnCreate()
    {
        // Backend requests carry the stored token as their bearer, as after a sign-in.
        Engine.Services.Get<Korvane.Platform.Storage.IProtectedStore>().Set(APIManager.TokenKey, session.AccessToken.Reveal());
        if (choice != null) session.Apply(Context, choice);
        else session.Apply(Context);
    }
}
