using BrickBoard.Engine;
using BrickBoard.RaylibBackend;

namespace BrickBoard.Desktop;

/// <summary>
/// Where the window was, kept in the stored settings so the next start opens it there again: its plain size and
/// place, and whether it was maximized or fullscreen. It is stored once it has held still for a moment (not on every
/// step of a drag) and when the game quits.
/// </summary>
internal sealed class WindowMemory
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string MaximizedKey = "WindowMaximized";
    public const string FullscreenKey = "WindowFullscreen";

    /// <summary>Seconds a new placement holds before it is stored.</summary>
    public const double SettleSeconds = 1.0;

    // Window positions are 16-bit on X11; anything beyond lies on no monitor there is.
    private const int PositionLimit = 32767;

    public static readonly IReadOnlyList<SettingRule> Rules =
    [
        new(XKey, SettingKind.Int, -PositionLimit, PositionLimit),
        new(YKey, SettingKind.Int, -PositionLimit, PositionLimit),
        new(WidthKey, SettingKind.Int, WindowSizeLimits.MinimumWidth, WindowSizeLimits.MaximumSide),
        new(HeightKey, SettingKind.Int, WindowSizeLimits.MinimumHeight, WindowSizeLimits.MaximumSide),
        // Flags: 1 is on, any other number off.
        new(MaximizedKey, SettingKind.Int),
        new(FullscreenKey, SettingKind.Int),
    ];

    private readonly SettingsStore store;
    private readonly Func<WindowPlacement> current;
    private WindowPlacement? stored;
    private WindowPlacement? moving;
    private double movingSince;

    /// <summary>Keeps the placement <paramref name="current"/> reads in <paramref name="store"/>, which remembers <paramref name="remembered"/>.</summary>
    public WindowMemory(SettingsStore store, Remembered remembered, Func<WindowPlacement> current)
    {
        this.store = store;
        this.current = current;
        if (remembered is { Position: { } at, Size: { } size })
        {
            stored = new WindowPlacement(at.X, at.Y, size.Width, size.Height, remembered.Maximized, remembered.Fullscreen);
        }
    }

    /// <summary>What the store remembers (each part only when all of it is there); its values are held to their ranges first.</summary>
    public static Remembered Read(SettingsStore store)
    {
        store.Expect(Rules);
        return new Remembered(
            store.HasKey(XKey) && store.HasKey(YKey) ? (store.GetInt(XKey), store.GetInt(YKey)) : null,
            store.HasKey(WidthKey) && store.HasKey(HeightKey) ? (store.GetInt(WidthKey), store.GetInt(HeightKey)) : null,
            store.GetInt(MaximizedKey) == 1,
            store.GetInt(FullscreenKey) == 1);
    }

    /// <summary>
    /// How to open the window: a side asked for on the command line wins, the other is the one remembered (else the
    /// default); the place and the maximized or fullscreen state as they were, unless a size was asked for.
    /// </summary>
    public static RaylibOptions Open(RaylibOptions options, Remembered remembered, int? width, int? height)
    {
        var asked = width != null || height != null;
        return options with
        {
            Width = width ?? remembered.Size?.Width ?? RaylibOptions.DefaultWidth,
            Height = height ?? remembered.Size?.Height ?? RaylibOptions.DefaultHeight,
            Position = remembered.Position,
            Maximized = !asked && remembered.Maximized,
            Fullscreen = !asked && remembered.Fullscreen,
        };
    }

    public void Attach(EngineHost host) => host.FrameDrawn += h => Watch(h.Backend.Now);

    /// <summary>Stores where the window is now (when the game quits).</summary>
    public void StoreNow() => Store(current());

    /// <summary>Stores the placement once it has held for <see cref="SettleSeconds"/>; call every frame.</summary>
    internal void Watch(double now)
    {
        var placement = current();
        if (placement == stored)
        {
            moving = null;
            return;
        }

        if (placement != moving)
        {
            (moving, movingSince) = (placement, now);
        }
        else if (now - movingSince >= SettleSeconds)
        {
            Store(placement);
        }
    }

    private void Store(WindowPlacement placement)
    {
        if (placement == stored)
        {
            return;
        }

        stored = placement;
        moving = null;

        // One write for the six values: one wait on the disk instead of six, and never half a placement on it.
        using var oneWrite = store.DeferWrites();
        store.SetInt(XKey, Math.Clamp(placement.X, -PositionLimit, PositionLimit));
        store.SetInt(YKey, Math.Clamp(placement.Y, -PositionLimit, PositionLimit));
        store.SetInt(WidthKey, Math.Clamp(placement.Width, WindowSizeLimits.MinimumWidth, WindowSizeLimits.MaximumSide));
        store.SetInt(HeightKey, Math.Clamp(placement.Height, WindowSizeLimits.MinimumHeight, WindowSizeLimits.MaximumSide));
        store.SetInt(MaximizedKey, placement.Maximized ? 1 : 0);
        store.SetInt(FullscreenKey, placement.Fullscreen ? 1 : 0);
    }

    /// <summary>The window as the store remembers it; a part not stored is null.</summary>
    public readonly record struct Remembered((int X, int Y)? Position, (int Width, int Height)? Size, bool Maximized, bool Fullscreen);
}
