using System.Text.Json;

namespace Korvane.Desktop.Os;

/// <summary>
/// The accounts the desktop sign-in offers, kept in one file in the data folder, with the one chosen last.
/// The first use makes one from the login name of this machine's user.
/// </summary>
public sealed class LocalAccounts
{
    private sealed record Saved(List<LocalAccount> Accounts, string? Last);

    private readonly string _path;
    private readonly List<LocalAccount> _accounts;

    public LocalAccounts(string path)
    {
        _path = path;
        var saved = Read(path);
        _accounts = saved?.Accounts ?? [];
        Last = saved?.Last is { } last ? _accounts.Find(a => a.Email == last) : null;
    }

    public IReadOnlyList<LocalAccount> All => _accounts;

    /// <summary>The account chosen last, which a silent sign-in uses; null after a disconnect.</summary>
    public LocalAccount? Last { get; private set; }

    /// <summary>The accounts to offer; on first use, one made for this machine's user.</summary>
    public IReadOnlyList<LocalAccount> Offer(string userName, string machineName)
    {
        if (_accounts.Count == 0) Add(ForUser(userName, machineName));
        return _accounts;
    }

    /// <summary>Adds an account, or replaces the one with the same e-mail address.</summary>
    public LocalAccount Add(LocalAccount account)
    {
        _accounts.RemoveAll(a => string.Equals(a.Email, account.Email, StringComparison.OrdinalIgnoreCase));
        _accounts.Add(account);
        Write();
        return account;
    }

    public void Choose(LocalAccount account)
    {
        Last = account;
        Write();
    }

    public void Forget()
    {
        Last = null;
        Write();
    }

    public static LocalAccount ForUser(string userName, string machineName)
    {
        var local = new string(userName.ToLowerInvariant().Where(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-').ToArray());
        if (local.Length == 0) local = "player";
        var host = new string(machineName.ToLowerInvariant().Where(c => char.IsAsciiLetterOrDigit(c) || c == '-').ToArray());
        if (host.Length == 0) host = "desktop";
        var name = char.ToUpperInvariant(local[0]) + local[1..];
        return new LocalAccount(name, $"{local}@{host}.local");
    }

    private static Saved? Read(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<Saved>(File.ReadAllBytes(path));
        }
        catch (JsonException)
        {
            File.Move(path, path + ".corrupt", overwrite: true);
            return null;
        }
    }

    private void Write()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        var temp = _path + ".tmp";
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new FileStream(temp, options)) JsonSerializer.Serialize(file, new Saved(_accounts, Last?.Email));
        File.Move(temp, _path, overwrite: true);
    }
}
