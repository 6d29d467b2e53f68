/*
 * Wraps an AccountHost with the extra services the wallet screens need and gives tests short ways
 * to open a scene, find nodes and make picture files. The constructor registers the fakes before
 * any scene loads, and Open then writes the user record between two loads so the target screen
 * starts from it. Dispose ends the client and removes the temporary files made through File and
 * Photo.
 */
using Korvane.Client.Tests.Account;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Os;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using Korvane.Client.Account;
using Korvane.Client.Wallet;

namespace Korvane.Client.Tests.Wallet;

/// <summary>The headless client at a wallet screen, with a stated backend, a stated picker and the window's drops.</summary>
internal sealed class WalletHost : IDisposable
{
    private readonly List<string> _files = [];

    public WalletHost()
    {
        // Property initialisers run before this body, so Account and the fakes already exist when
        // they are registered.
        var services = Account.Host.Engine.Services;
        services.Set(Drops);
        services.Set<IImagePicker>(Picker);
        services.Set<ILoadedPictures>(Pictures);
        services.Set<ISystemBrowser>(Browser);
        services.Set(new DeviceFacts("3.1", "device-9"));
        Account.Protected.Set(APIManager.TokenKey, "tok-7");
    }

    public AccountHost Account { get; } = new();
    public FakeBackend Backend => Account.Backend;
    public FileDrops Drops { get; } = new();
    public FakePicker Picker { get; } = new();
    public MemoryLoadedPictures Pictures { get; } = new();
    public BrowserAndFocus Browser { get; } = new();
    public UserController User => Account.Context.UserController;

    /// <summary>Opens <paramref name="scene"/> for a user whose record <paramref name="setUp"/> states.</summary>
    public void Open(string scene, Action<UserController>? setUp = null)
    {
        // The first load brings up the client so the record can be written; the second lets the
        // target screen read it while starting. setUp runs after the defaults and can therefore
        // override them, and opening the wallet itself loads it twice.
        Account.Load(WalletScene.Name);
        User.ID = "7";
        User.Bank = "0";
        User.ID_Proof = "0";
        setUp?.Invoke(User);
        Account.Load(scene);
        Account.Settle();
    }

    public Node Find(string name) => Account.Host.Find(name) ?? throw new InvalidOperationException($"No '{name}' on screen.");

    public string Text(string name) => Find(name).GetComponent<Label>()!.Text;

    public T Controller<T>() where T : class => Account.Controller<T>();

    /// <summary>Runs frames until <paramref name="condition"/> holds; background work (picture loading) runs in real time.</summary>
    public void Until(Func<bool> condition, double seconds = 10)
    {
        RealTime.Until(condition, () => Account.Settle(1), seconds, () => "The screen did not reach its state in time.");
    }

    /// <summary>
    /// The Guid keeps parallel tests apart, and the given name comes last so its extension
    /// survives. This method hides System.IO.File inside the class, hence the full name in the
    /// calls.
    /// </summary>
    public string File(string name, byte[] content)
    {
        var path = Path.Combine(Path.GetTempPath(), "korvane-wallet-" + Guid.NewGuid().ToString("N") + "-" + name);
        System.IO.File.WriteAllBytes(path, content);
        _files.Add(path);
        return path;
    }

    public string Photo(int width, int height, string name = "photo.png")
    {
        using var image = new Image<Rgba32>(width, height, new Rgba32(200, 120, 40));
        using var stream = new MemoryStream();
        image.SaveAsPng(stream);
        return File(name, stream.ToArray());
    }

    public static byte[] Png(int width, int height)
    {
        using var image = new Image<Rgba32>(width, height);
        using var stream = new MemoryStream();
        image.SaveAsPng(stream);
        return stream.ToArray();
    }

    public IEnumerable<HttpRequest> Uploads => Backend.Requests.Where(r => r.Kind == HttpRequestKind.Multipart);

    public void Dispose()
    {
        // The client goes first so that it no longer works with the files. A file that is still
        // locked is left behind rather than failing the test.
        Account.Dispose();
        foreach (var f in _files)
            try { System.IO.File.Delete(f); } catch (IOException) { }
    }
}

/// <summary>A file chooser that answers with the path a test gives it; null is a cancelled chooser.</summary>
internal sealed class FakePicker : IImagePicker
{
    public bool CanBrowse { get; set; } = true;
    public string? Answer { get; set; }
    public int Opened { get; private set; }

    /// <summary>
    /// Answers inside the call, without waiting for a frame, and counts the opening first, so the
    /// callback already sees it in Opened.
    /// </summary>
    public void Browse(Action<string?> picked)
    {
        Opened++;
        picked(Answer);
    }
}
