using System.Diagnostics;
using System.Text.RegularExpressions;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Opens web pages and store pages in the system browser, each only after the grown-up check
/// (<see cref="ParentalGate"/>) has been answered. Only absolute http/https addresses are opened, and never through
/// a shell: the address is a single process argument.</summary>
public static partial class WebLinks
{
    private static RuntimeBound<Action<ProcessStartInfo>> _launcher;

    /// <summary>Starts the browser process; replaced in tests. The default does not start anything in a headless run.</summary>
    public static Action<ProcessStartInfo>? Launcher
    {
        get => _launcher.Value;
        set => _launcher.Value = value;
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();

    /// <summary>A package name such as "com.example.game": dot-separated identifiers, at most 255 characters.</summary>
    public static bool IsPackageName(string? name) => name != null && name.Length <= 255 && PackagePattern().IsMatch(name);

    /// <summary>The address when it is an absolute http or https URL with a host and no spaces or control characters.</summary>
    public static Uri? ValidWebAddress(string? url, int maxLength = 2048)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > maxLength || url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo) ? null : uri;
    }

    /// <summary>Asks the grown-up check, then opens a web page; false (and a log line) when the address is refused.</summary>
    public static bool OpenPage(string? url)
    {
        var uri = ValidWebAddress(url);
        if (uri == null)
        {
            Log.Warning($"===> refused to open \"{url}\": not an absolute http or https address");
            return false;
        }
        var address = uri.AbsoluteUri;
        ParentalGate.Ask(() => Launch(address));
        return true;
    }

    /// <summary>Asks the grown-up check, then opens the store page of <paramref name="packageName"/>, built from the store address setting.</summary>
    public static bool OpenMarket(string? packageName)
    {
        if (!IsPackageName(packageName))
        {
            Log.Warning($"===> refused to open the store for \"{packageName}\": not a package name");
            return false;
        }
        var store = PlatformSettings.Current.storeUrl;
        if (string.IsNullOrWhiteSpace(store))
        {
            Log.Info($"===> no store address set: the store page of {packageName} is not available");
            ComingSoon.ShowOnScreen(ScreenTexts.StoreUnavailable.Text);
            return false;
        }
        return OpenPage(store + packageName);
    }

    private static void Launch(string url)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows()) psi.FileName = "explorer.exe";
        else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
        else psi.FileName = "xdg-open";
        psi.ArgumentList.Add(url);

        var custom = Launcher;
        if (custom != null) { custom(psi); return; }
        if (Runtime.Current.Headless) { Log.Info($"===> headless run: not opening {url}"); return; }
        try { using var _ = Process.Start(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"===> could not open {url}: {e.Message}");
        }
    }
}
