/*
 * Runs the location gate inside a hosted app whose platform and backend are scripted, then judges
 * it by the panels shown, the platform calls made, the LOCATION_ALERT requests sent and how often
 * the user was let through. The constructor scripts the verdict, loads the main lobby and starts
 * counting passes. Each test sets the platform state first, takes the gate from Gate, calls
 * StartLocation and then moves time by hand. Nothing here waits for a real clock, so every outcome
 * depends on how far the test has advanced.
 */
using Korvane.Platform.Os;
using Korvane.Client.Account;
using Korvane.Client.Lobby;

namespace Korvane.Client.Tests.Account;

public sealed class LocationGateTests : IDisposable
{
    private readonly AccountHost _app = new();
    /// <summary>
    /// Counts onLocationFetch, so 0 means the user was held back and 1 means let through exactly
    /// once; a repeated event would show up as 2.
    /// </summary>
    private int _passed;

    public LocationGateTests()
    {
        // Only LOCATION_ALERT gets a scripted answer here. Tests that need another verdict replace
        // the handler before they start the gate.
        _app.Backend.Handler = (tag, _) => tag == "LOCATION_ALERT" ? FakeBackend.Ok() : null;
        _app.Load(MainLobbyScene.Name);
        _app.Context.LocationManager.onLocationFetch += Passed;
    }

    public void Dispose()
    {
        // Unsubscribing reaches through the app's context, so it comes before the app is disposed.
        _app.Context.LocationManager.onLocationFetch -= Passed;
        _app.Dispose();
    }

    private void Passed() => _passed++;

    /// <summary>
    /// Writes the switch that decides whether the gate asks at all, so it has to run before
    /// StartLocation.
    /// </summary>
    private LocationManager Gate(bool active)
    {
        _app.Context.UserController.Location = active;
        return _app.Context.LocationManager;
    }

    [Fact]
    public void An_inactive_gate_lets_the_user_through_without_asking()
    {
        Gate(active: false).StartLocation();
        Assert.Equal(1, _passed);
        Assert.Empty(_app.Platform.Calls);
    }

    [Theory]
    [InlineData(PermissionAnswer.Denied, "OpenPopUpFor")]
    [InlineData(PermissionAnswer.DeniedAndDontAskAgain, "OpenSettingPopUp")]
    public void A_refusal_shows_its_panel(PermissionAnswer answer, string panel)
    {
        _app.Platform.IsEnabledByUser = false;
        // The platform takes one queued answer per permission request, so a single entry scripts
        // exactly one refusal.
        _app.Platform.Answers.Enqueue(answer);
        var gate = Gate(active: true);
        gate.StartLocation();
        // Checks both panels at once: the expected one is active and its counterpart is not, so
        // showing both would fail.
        Assert.Equal((true, false), (gate.Node.FindChild(panel)!.ActiveSelf, gate.Node.FindChild(panel == "OpenPopUpFor" ? "OpenSettingPopUp" : "OpenPopUpFor")!.ActiveSelf));
        Assert.Equal(0, _passed);
    }

    [Fact]
    public void Granting_after_a_refusal_reaches_the_reading_and_the_verdict()
    {
        _app.Platform.IsEnabledByUser = false;
        // Answers are used in the order they are queued: StartLocation gets Denied and
        // AskForLocation gets Granted, which accounts for the two "ask" entries expected below.
        _app.Platform.Answers.Enqueue(PermissionAnswer.Denied);
        _app.Platform.Answers.Enqueue(PermissionAnswer.Granted);
        var gate = Gate(active: true);
        gate.StartLocation();
        gate.AskForLocation();
        _app.Platform.IsEnabledByUser = true;
        // Location was switched on only after the grant, so the gate is waiting by now; 1.1
        // seconds carries it just past its next one-second check.
        _app.Advance(1.1);
        // The single "stop" after "start" shows that the location service is shut down again once
        // a reading has been taken.
        Assert.Equal(new[] { "ask", "ask", "start", "stop" }, _app.Platform.Calls);
        var form = _app.Backend.Last("LOCATION_ALERT");
        Assert.Equal(("77.5946", "12.9716"), (form.Get("lng"), form.Get("lat")));
        Assert.Equal(1, _passed);
        Assert.False(gate.LoaderUI!.ActiveSelf);
    }

    [Fact]
    public void A_held_permission_with_location_off_waits_instead_of_asking_again()
    {
        _app.Platform.Held = true;
        _app.Platform.IsEnabledByUser = false;
        var gate = Gate(active: true);
        gate.StartLocation();
        _app.Advance(10);
        // Ten seconds of waiting leave no platform call of any kind: no new request, because the
        // permission is held, and no "start", because location is still off.
        Assert.Empty(_app.Platform.Calls);
        Assert.True(gate.LoaderUI!.ActiveSelf);
        _app.Platform.IsEnabledByUser = true;
        _app.Advance(1.1);
        Assert.Equal(1, _passed);
    }

    /// <summary>
    /// The status is looked at after each one-second wait. A fix ready at 18.5 is seen at second 19
    /// and passes; one ready at 19.5 or 19.99 could only be seen at second 20, which already counts
    /// as a time-out.
    /// </summary>
    [Theory]
    [InlineData(18.5, false)]
    [InlineData(19.5, true)]
    [InlineData(19.99, true)]
    public void A_fix_must_come_before_the_last_of_twenty_one_second_waits(double readyAfter, bool timedOut)
    {
        _app.Platform.Held = true;
        _app.Platform.StartsAs = LocationServiceStatus.Initializing;
        var gate = Gate(active: true);
        gate.StartLocation();
        _app.Host.Advance(readyAfter);
        _app.Platform.Status = LocationServiceStatus.Running;
        // Two more seconds take even the earliest case to 20.5, beyond the last wait, so the
        // outcome is settled in each row.
        _app.Advance(2);
        Assert.Equal(timedOut, gate.OpenSettingPopUp!.ActiveSelf);
        Assert.Equal(!timedOut, _app.Backend.Tags.Contains("LOCATION_ALERT"));
        Assert.Equal(timedOut ? 0 : 1, _passed);
    }

    [Fact]
    public void A_refused_place_shows_the_backend_message()
    {
        _app.Backend.Handler = (tag, _) => tag == "LOCATION_ALERT" ? FakeBackend.Refused("Not available in your state.") : null;
        _app.Platform.Held = true;
        var gate = Gate(active: true);
        gate.StartLocation();
        _app.Settle(2);
        Assert.True(gate.NoAvai!.ActiveSelf);
        Assert.Equal("Not available in your state.", gate.MessageForuser!.Text);
        // After a refusal the loader stays up behind the message, whereas the accepted path hides
        // it.
        Assert.True(gate.LoaderUI!.ActiveSelf);
        Assert.Equal(0, _passed);
    }

    /// <summary>
    /// Counts requests to quit, so the test can prove that the tapped button did not trigger one.
    /// </summary>
    private sealed class Lifetime : IAppLifetime
    {
        public int Quits { get; private set; }
        public void Quit() => Quits++;
    }

    [Fact]
    public void An_unreachable_backend_says_so_and_its_visible_try_again_asks_again_rather_than_quitting()
    {
        var lifetime = new Lifetime();
        _app.Host.Engine.Services.Set<IAppLifetime>(lifetime);
        // The handler captures this variable, so setting it to true later changes the next answer
        // without installing a new handler.
        var reachable = false;
        _app.Backend.Handler = (tag, _) => tag != "LOCATION_ALERT" ? null
            : reachable ? FakeBackend.Ok() : Korvane.Platform.Http.HttpReply.Failure("Connection refused");
        _app.Platform.Held = true;
        var gate = Gate(active: true);
        gate.StartLocation();
        _app.Settle(2);

        // A failed connection and a refused place use different panels: NoServer here, NoAvai when
        // the backend itself says no.
        Assert.False(gate.NoAvai!.ActiveSelf);
        Assert.True(gate.NoServer!.ActiveSelf);
        Assert.Equal(AccountTexts.Unreachable, gate.NoServer.Find("Panel/Title")!.GetComponent<Korvane.Platform.Views.Label>()!.Text);
        var retry = gate.NoServer.Find("Panel/TryAgain")!;
        var notNow = gate.NoServer.Find("Panel/NotNow")!;
        // The retry is tapped on screen below, so the two buttons must not share any area where a
        // tap could land on the wrong one.
        Assert.False(retry.WorldBounds.Overlaps(notNow.WorldBounds));

        reachable = true;
        _app.Host.Tap(retry);
        _app.Settle(3);
        Assert.Equal((0, 1, false), (lifetime.Quits, _passed, gate.NoServer.ActiveSelf));
        // One request failed and the tap caused the second, so the pass came from a fresh question
        // to the backend.
        Assert.Equal(2, _app.Backend.Tags.Count(t => t == "LOCATION_ALERT"));
    }

    [Fact]
    public void Panels_stay_shown_across_a_scene_change()
    {
        _app.Platform.IsEnabledByUser = false;
        _app.Platform.Answers.Enqueue(PermissionAnswer.Denied);
        var gate = Gate(active: true);
        gate.StartLocation();
        // The same gate reference is checked after the load, so its panel must outlive the lobby
        // scene in which it was opened.
        _app.Load(BetSelectionScene.Name);
        _app.Host.Frame();
        Assert.True(gate.OpenPopUpFor!.ActiveSelf);
    }
}
