using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using System.Diagnostics;

namespace BrickBoard.Engine;

/// <summary>
/// What the operating system gives the game: folders, the clock, the network state, the device
/// id and the URL opener. Every member can be replaced, so tests and options run without side effects.
/// </summary>
public sealed class PlatformServices
{
    /// <summary>The writable per-user data folder; the program names its own (<see cref="DefaultDataPath"/>).</summary>
    public string DataPath { get; set; } = DefaultDataPath(AppDomain.CurrentDomain.FriendlyName);

    /// <summary>The read-only folder of files shipped beside the executable.</summary>
    public string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The folder of the engine's built-in resources shipped beside the executable.</summary>
    public string ResourcesPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The application's package identifier.</summary>
    public string Identifier { get; set; } = "com.brickboard.game";

    /// <summary>When true the internet counts as unreachable whatever the network says.</summary>
    public bool Offline { get; set; }

    /// <summary>Answers the reachability when not offline; by default from the machine's network interfaces.</summary>
    public Func<InternetReachability> ReachabilityProbe { get; set; } = ProbeNetwork;

    /// <summary>The current UTC time.</summary>
    public Func<DateTime> UtcClock { get; set; } = () => DateTime.UtcNow;

    /// <summary>
    /// Opens a URL in the user's browser; by default with the system's opener. The task answers whether
    /// the address was handed over: false when nothing could open it.
    /// </summary>
    public Func<string, Task<bool>> UrlOpener { get; set; } = OpenWithSystem;

    /// <summary>Puts text on the system clipboard; the window's backend sets it (a headless run keeps the text only).</summary>
    public Action<string> ClipboardWriter { get; set; } = _ => { };

    /// <summary>The text last put on the clipboard through <see cref="CopyToClipboard"/>.</summary>
    public string? ClipboardText { get; private set; }

    /// <summary>The platform name used in the asset-bundle folder ("Unknow" off the named platforms).</summary>
    public string PlatformName { get; set; } = DefaultPlatformName();

    // The id is 32 hexadecimal digits, perhaps with a line break.
    private const int MaxDeviceIdBytes = 64;

    private string? deviceId;

    public InternetReachability InternetReachability => Offline ? InternetReachability.NotReachable : ReachabilityProbe();

    public DateTime UtcNow => UtcClock();

    public Task<bool> OpenUrl(string url) => UrlOpener(url);

    public void CopyToClipboard(string text)
    {
        ClipboardText = text;
        ClipboardWriter(text);
    }

    /// <summary>A stable id of this device, kept in the data folder; made once.</summary>
    public string DeviceUniqueIdentifier
    {
        get
        {
            if (deviceId != null)
            {
                return deviceId;
            }

            var path = Path.Combine(DataPath, "device-id");
            var store = true;
            try
            {
                var text = BoundedFile.ReadAllText(path, MaxDeviceIdBytes).Trim();
                if (text.Length == 32 && text.All(Uri.IsHexDigit))
                {
                    return deviceId = text;
                }

                throw new InvalidDataException("it is not 32 hexadecimal digits");
            }
            catch (FileNotFoundException)
            {
            }
            catch (InvalidDataException e)
            {
                // Kept aside rather than written over: whatever it held stays there to be looked at.
                try
                {
                    Logger.Warning($"device id {path} is damaged ({e.Message}); kept aside as {AsideFile.Move(path)}, a new one is made");
                }
                catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
                {
                    store = false;
                    Logger.Warning($"device id {path} is damaged ({e.Message}) and cannot be moved aside ({moveError.Message}); a new one is used for this run");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                store = false;
                Logger.Warning($"device id {path} cannot be read, a new one is used for this run: {e.Message}");
            }

            deviceId = Guid.NewGuid().ToString("N");
            if (!store)
            {
                return deviceId;
            }

            try
            {
                Directory.CreateDirectory(DataPath);
                AtomicFile.WriteAllText(path, deviceId);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.Warning($"device id {path} cannot be stored: {e.Message}");
            }

            return deviceId;
        }
    }

    /// <summary>
    /// The per-user data folder <paramref name="folderName"/> of this platform: XDG on Linux, %APPDATA% on Windows,
    /// Application Support on macOS; the environment variable <paramref name="overrideVariable"/>, when set, names another.
    /// </summary>
    public static string DefaultDataPath(string folderName, string? overrideVariable = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folderName);
        var overridden = overrideVariable == null ? null : Environment.GetEnvironmentVariable(overrideVariable);
        if (!string.IsNullOrEmpty(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), folderName);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", folderName);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, folderName);
    }

    public static string DefaultPlatformName()
    {
        if (OperatingSystem.IsWindows())
        {
            return "Windows";
        }

        if (OperatingSystem.IsMacOS())
        {
            return "OSX";
        }

        return "Unknow";
    }

    private static InternetReachability ProbeNetwork()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return InternetReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }

        return InternetReachability.NotReachable;
    }

    // How long an opener that is still running counts as having handed the address over; openers that find
    // no browser give up well within it.
    private static readonly TimeSpan openerVerdict = TimeSpan.FromSeconds(5);

    private static Task<bool> OpenWithSystem(string url)
    {
        // Only web addresses are handed to the system opener, never a file or a command.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Logger.Error($"refusing to open {url}: not a web address");
            return Task.FromResult(false);
        }

        Process? process;
        try
        {
            var opener = OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var start = opener == null
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(opener) { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Logger.Error($"cannot open {uri.AbsoluteUri}: {e.Message}");
            return Task.FromResult(false);
        }

        // The shell on Windows may hand the address to a running browser and start no process of its own.
        return process == null ? Task.FromResult(true) : OpenerVerdict(process);
    }

    private static async Task<bool> OpenerVerdict(Process process)
    {
        using (process)
        {
            using var patience = new CancellationTokenSource(openerVerdict);
            try
            {
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return true;
            }

            // Not logged here: this runs off the main thread; the caller reports a false answer.
            return process.ExitCode == 0;
        }
    }
}
