/*
 * Runs the account chooser in a headless host with zero to three offered accounts and checks its
 * buttons twice: as it opens, and again once Another has been tapped and the form filled in. Both
 * checks go through AssertClearAndReachable, which reads bounds and hits from the live node tree,
 * so a frame is run before the first. The test ends by tapping Add and comparing the account
 * handed to the callback.
 */
using Korvane.Desktop.Os;
using Korvane.Platform.Engine;
using Korvane.Platform.Hosting;
using Korvane.Platform.Views;

namespace Korvane.Desktop.Tests;

/// <summary>The account chooser's two faces (the accounts, the form for another one) each show their
/// buttons apart, and a press on each reaches that button.</summary>
public class ChooserViewTests
{
    public static TheoryData<int> AccountCounts() => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(AccountCounts))]
    public void Every_button_of_both_faces_stands_clear_and_takes_its_own_press(int accounts)
    {
        var host = new HeadlessHost();
        try
        {
            var offered = Enumerable.Range(0, accounts).Select(i => new LocalAccount("Player " + i, $"p{i}@example.com")).ToList();
            LocalAccount? added = null;
            var view = new ChooserView(host.Engine, offered, _ => { }, a => added = a, () => { });
            host.Frame();
            AssertClearAndReachable(host, view.Root);

            host.Tap(view.Root.FindDeep("Another")!);
            var form = view.Root.FindDeep("Form")!;
            host.Tap(form.FindDeep("Name")!);
            host.Type("Asha");
            host.Tap(form.FindDeep("Email")!);
            host.Type("asha@example.com");
            AssertClearAndReachable(host, view.Root);

            host.Tap(view.Root.FindDeep("Add")!);
            Assert.Equal(new LocalAccount("Asha", "asha@example.com"), added);
        }
        finally
        {
            host.Dispose();
        }
    }

    private static void AssertClearAndReachable(HeadlessHost host, Node root)
    {
        var buttons = root.GetComponentsInChildren<Button>().Where(b => b.Node.ActiveInTree).Select(b => b.Node).ToList();
        foreach (var a in buttons)
        {
            // Climbs from the node hit at the button's centre, since the hit may be a descendant
            // of the button. Meeting the button ends the climb; passing the root leaves n null and
            // fails the assertion.
            for (var n = host.Engine.HitTest(a.WorldBounds.Center); ; n = n.Parent)
            {
                Assert.True(n != null, $"a press on '{a.Name}' reaches another control");
                if (n == a) break;
            }
            foreach (var b in buttons)
                if (a != b) Assert.False(a.WorldBounds.Overlaps(b.WorldBounds), $"'{a.Name}' overlaps '{b.Name}'");
        }
    }
}
