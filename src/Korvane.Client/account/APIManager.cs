using Korvane.Client.Shell;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;

namespace RummyGame;

/// <summary>
/// The backend client. This first form holds the application-wide loading overlay that the table
/// and the lobby hide; the requests themselves come with the account screens.
/// </summary>
public sealed class APIManager : SingleInstance<APIManager>
{
    public Node? Loading { get; private set; }

    /// <summary>The real-time service's application key, address and port, from the user record.</summary>
    public string GameKey { get; set; } = RealtimeDefaults.AppKey;
    public string IPAddress { get; set; } = RealtimeDefaults.Address;
    public int Port { get; set; } = RealtimeDefaults.Port;

    public bool IsLoadingShown => Loading is { ActiveSelf: true };

    protected override void OnCreateInstance()
    {
        Loading = Ui.Box("LoadingOverlay", Node, 0, 0, 0, 0);
        Loading.Pivot = System.Numerics.Vector2.Zero;
        Loading.SetActive(false);
        Build();
        Engine.Scenes.SceneLoaded += _ => Build();
    }

    private void Build()
    {
        if (Loading == null) return;
        Loading.DestroyChildren();
        var canvas = Engine.Scenes.CanvasSize;
        Ui.Blocker("Dim", Loading, canvas, 0.6f);
        var panel = Ui.Panel("Box", Loading, canvas.X / 2, canvas.Y / 2, 220, 120).Node;
        Ui.Pic("Spinner", panel, 0, -14, 44, 44, Pictures.Ring, Palette.Gold).Fill = FillMethod.Radial;
        Ui.Text("Text", panel, 0, 34, 200, 28, "Loading...", 18, Palette.Text);
    }

    protected override void OnFrame(float deltaSeconds)
    {
        if (!IsLoadingShown) return;
        var spinner = Loading!.Find("Box/Spinner")?.GetComponent<Picture>();
        if (spinner != null) spinner.FillAmount = (float)(Engine.Time.Now % 1.0);
    }

    public void ShowLoading() => Loading?.SetActive(true);
    public void HideLoading() => Loading?.SetActive(false);
}
