/*
 * Holds colours as compile-time text constants, which Ink.Hex turns into Skia colours when a
 * painter or preview needs them. CellHues lists the block colours by index, the same number
 * PreviewScreens puts into its cell_N sprite names, and Named maps constant names to their text
 * through nameof. Both collections take their values from the constants, so a hue is edited in one
 * place, but a new constant appears in a collection only once it is added there too.
 */
namespace BrickBoard.AssetBuild.Art;

/// <summary>
/// The one palette of the game, as "#RRGGBB" (or "#RRGGBBAA") text so that code and UI templates share the same values.
/// Deep indigo night behind, bright candy blocks in front, gold for anything that is worth something.
/// </summary>
public static class Palette
{
    public const string BackgroundTop = "#1A1B4B";
    public const string BackgroundBottom = "#4B2A88";
    public const string BackgroundGlow = "#8E5CF7";

    /// <summary>
    /// PanelPainter blends this a quarter of the way toward BoardRim for the top of the board
    /// frame, giving #1B1C4D, so changing either colour shifts that gradient.
    /// </summary>
    public const string Board = "#15163F";
    public const string BoardRim = "#2E2F78";
    public const string BoardSlot = "#23255E";

    public const string Text = "#FFF7EA";
    public const string TextMuted = "#B9B4E8";
    public const string TextOnLight = "#2B2763";
    public const string TextOnLightMuted = "#77729E";

    public const string PanelLight = "#FFF9F1";
    /// <summary>
    /// Shades the lower part of the light card and, mixed with 22% ButtonPurple, colours the card's
    /// visible thickness.
    /// </summary>
    public const string PanelLightEdge = "#E9E2F7";
    /// <summary>
    /// The last two digits are alpha: DD is 221 of 255, about 87%. DarkCard carries that alpha into
    /// the sprite itself.
    /// </summary>
    public const string PanelDark = "#14153ADD";
    /// <summary>
    /// B3 is 179 of 255, about 70%. PreviewScreens.Dim tints a white sprite with it, so this alpha
    /// sets how much of the screen beneath still shows.
    /// </summary>
    public const string Backdrop = "#0A0A24B3";

    public const string AccentGold = "#FFC83D";
    public const string AccentGoldLight = "#FFE88A";
    public const string AccentGoldDeep = "#E08600";
    public const string CashGreen = "#2FBF71";
    public const string CashGreenDeep = "#17834A";
    public const string Outline = "#2A1F5C";

    /// <summary>
    /// The position in CellHues, not the order of these declarations, decides a hue's number:
    /// CellOrange is entry 1, which the preview's ghost cells use.
    /// </summary>
    public const string CellCoral = "#FF5A64";
    public const string CellOrange = "#FF9A2E";
    public const string CellSunflower = "#FFD23F";
    public const string CellMint = "#43D787";
    public const string CellTeal = "#22C3CF";
    public const string CellAzure = "#3B8CFF";
    public const string CellViolet = "#9B62F2";
    public const string CellPink = "#FF6FB8";
    public const string CellGrey = "#7A7C96";

    public const string ButtonGreen = "#38C75F";
    public const string ButtonOrange = "#FF9526";
    public const string ButtonBlue = "#3489FF";
    public const string ButtonPurple = "#9159F5";
    public const string ButtonGray = "#8D90AE";
    public const string ButtonRed = "#FF4F5E";

    /// <summary>
    /// An alias, so changing ButtonGreen changes this value as well.
    /// </summary>
    public const string ToggleOn = ButtonGreen;
    public const string ToggleOff = "#3A3C78";

    /// <summary>The block hues in sprite order: <c>cell_0</c> is the first.</summary>
    public static IReadOnlyList<string> CellHues { get; } =
    [
        CellCoral, CellOrange, CellSunflower, CellMint, CellTeal, CellAzure, CellViolet, CellPink,
    ];

    /// <summary>Every named colour, for tools and templates that look colours up by name.</summary>
    public static IReadOnlyDictionary<string, string> Named { get; } = new Dictionary<string, string>
    {
        [nameof(BackgroundTop)] = BackgroundTop,
        [nameof(BackgroundBottom)] = BackgroundBottom,
        [nameof(BackgroundGlow)] = BackgroundGlow,
        [nameof(Board)] = Board,
        [nameof(BoardRim)] = BoardRim,
        [nameof(BoardSlot)] = BoardSlot,
        [nameof(Text)] = Text,
        [nameof(TextMuted)] = TextMuted,
        [nameof(TextOnLight)] = TextOnLight,
        [nameof(TextOnLightMuted)] = TextOnLightMuted,
        [nameof(PanelLight)] = PanelLight,
        [nameof(PanelLightEdge)] = PanelLightEdge,
        [nameof(PanelDark)] = PanelDark,
        [nameof(Backdrop)] = Backdrop,
        [nameof(AccentGold)] = AccentGold,
        [nameof(AccentGoldLight)] = AccentGoldLight,
        [nameof(AccentGoldDeep)] = AccentGoldDeep,
        [nameof(CashGreen)] = CashGreen,
        [nameof(CashGreenDeep)] = CashGreenDeep,
        [nameof(Outline)] = Outline,
        [nameof(CellCoral)] = CellCoral,
        [nameof(CellOrange)] = CellOrange,
        [nameof(CellSunflower)] = CellSunflower,
        [nameof(CellMint)] = CellMint,
        [nameof(CellTeal)] = CellTeal,
        [nameof(CellAzure)] = CellAzure,
        [nameof(CellViolet)] = CellViolet,
        [nameof(CellPink)] = CellPink,
        [nameof(ButtonGreen)] = ButtonGreen,
        [nameof(ButtonOrange)] = ButtonOrange,
        [nameof(ButtonBlue)] = ButtonBlue,
        [nameof(ButtonPurple)] = ButtonPurple,
        [nameof(ButtonGray)] = ButtonGray,
        [nameof(ButtonRed)] = ButtonRed,
        [nameof(ToggleOn)] = ToggleOn,
        [nameof(ToggleOff)] = ToggleOff,
    };
}
