/*
 * Composes still pictures of the game's screens from two atlases, one for UI sprites and one for
 * the backdrop, with fixed sample texts and positions. Each public method paints one whole screen
 * on the given canvas. Home and Game start from the backdrop and top bar, while the dialog screens
 * paint Game first, then the dim layer, then a card with its contents. Later drawing covers
 * earlier drawing, so the order of calls is the layering. The small helpers at the end place
 * repeated pieces such as cards, buttons and menus.
 */
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>Mock screens in reference units (1080 x 1920), composed only from the atlas sprites and the UI font.</summary>
internal sealed class PreviewScreens(PreviewAtlas ui, PreviewAtlas back, PreviewText text)
{
    /// <summary>
    /// Eight cells of 120 make 960, so a left edge of 60 leaves 60 free on the right of the 1080
    /// width as well.
    /// </summary>
    private const float BoardLeft = 60f;
    private const float BoardTop = 430f;
    private const float Pitch = 120f;

    // Faces sit above the lip: the label's centre line is at this fraction of the button's height.
    private const float FaceCentre = (4f + ButtonPainter.Height - 8f - ButtonPainter.Lip) / 2f / ButtonPainter.Height;

    /// <summary>
    /// Eight rows of eight characters, top row first. A dot is an empty cell; a digit is the number
    /// in the cell_N sprite name.
    /// </summary>
    private static readonly string[] board =
    [
        "........",
        ".......5",
        "..22..55",
        "0.2...16",
        "00..7116",
        "033.7776",
        "4444.336",
        "5544..00",
    ];

    private readonly SKColor textColor = Ink.Hex(Palette.Text);
    private readonly SKColor gold = Ink.Hex(Palette.AccentGold);
    private readonly SKColor onLight = Ink.Hex(Palette.TextOnLight);
    private readonly SKColor onLightMuted = Ink.Hex(Palette.TextOnLightMuted);

    public void Home(SKCanvas c)
    {
        Backdrop(c);
        TopBar(c);
        // Each number picks a cell sprite and -1 leaves a gap. Four columns of 105 starting at 330
        // end at 750, which centres the logo.
        int[,] logo = { { 0, 1, 2, -1 }, { -1, 3, 4, 5 }, { 6, 7, -1, -1 } };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                if (logo[row, col] >= 0)
                {
                    ui.Draw(c, $"cell_{logo[row, col]}", SKRect.Create(330f + (col * 105f), 330f + (row * 105f), 105f, 105f));
                }
            }
        }

        // The y value is the text's baseline, not its top or middle.
        text.Draw(c, "BrickBoard", 540, 820, 150, textColor);
        text.Draw(c, "BLOCK PUZZLE", 540, 900, 48, Ink.Hex(Palette.TextMuted), shadow: false);
        Button(c, "btn_green", new SKRect(220, 1030, 860, 1210), "PLAY", "icon_play", 84);
        ui.Draw(c, "panel_dark", new SKRect(300, 1290, 780, 1400));
        ui.DrawCentered(c, "btn_round", 362, 1340, 0.7f, Ink.Hex(Palette.ButtonBlue));
        ui.DrawCentered(c, "icon_user", 362, 1336, 0.62f);
        text.Draw(c, "Guest", 580, 1366, 56, textColor);
        RoundMenu(c, 1620);
    }

    public void Game(SKCanvas c)
    {
        Backdrop(c);
        TopBar(c);
        text.Draw(c, "1234", 540, 360, 140, textColor);
        Board(c);
        Piece(c, 200, 1660, ["1.", "1.", "11"], 1);
        Piece(c, 540, 1660, ["33", "33"], 3);
        Piece(c, 880, 1660, ["666"], 6);
        // Subtracting the fingertip offset puts that point of the sprite at (560, 1700), inside
        // the lower right cell of the middle piece.
        ui.Draw(c, "hand", 540 - HandPainter.FingertipX + 20, 1700 - HandPainter.FingertipY);
    }

    public void GameOver(SKCanvas c) => GameOverPanel(c, expired: false);

    public void GameOverExpired(SKCanvas c) => GameOverPanel(c, expired: true);

    /// <summary>
    /// Repaints the complete game screen underneath, so changes to Game show through the dimmed
    /// area here too.
    /// </summary>
    public void Settings(SKCanvas c)
    {
        Game(c);
        Dim(c);
        Card(c, new SKRect(130, 600, 950, 1420));
        text.Draw(c, "SETTINGS", 540, 730, 68, onLight, shadow: false);
        ui.Draw(c, "btn_round", new SKRect(190, 800, 290, 906), Ink.Hex(Palette.ButtonPurple));
        ui.DrawCentered(c, "icon_music", 240, 846, 0.62f);
        text.Draw(c, "Music", 320, 870, 58, onLight, SKTextAlign.Left, shadow: false);
        ui.Draw(c, "toggle_on", 720, 810);
        // Places the knob at the right end of the track, 2 units in from its end and 2 below its
        // top.
        ui.Draw(c, "toggle_knob", 720 + TogglePainter.TrackWidth - TogglePainter.KnobSize - 2, 812);
        Button(c, "btn_orange", new SKRect(230, 980, 850, 1130), "RESTART", "icon_restart", 60);
        Button(c, "btn_blue", new SKRect(230, 1170, 850, 1320), "HOME", "icon_home", 60);
        CloseButton(c, 930, 620);
    }

    public void Cash(SKCanvas c)
    {
        Game(c);
        Dim(c);
        Card(c, new SKRect(90, 430, 990, 1500));
        // Spans y 400 to 540 while the card begins at 430, so this plate overlaps the card's top
        // edge and must be drawn after it.
        Button(c, "btn_purple", new SKRect(190, 400, 890, 540), "BALANCE : $12.5", null, 54);
        // The burst comes first so that the notes and then the coin lie over it.
        ui.DrawCentered(c, "burst", 540, 790, 1.5f);
        ui.DrawCentered(c, "banknote", 440, 810, 0.9f);
        ui.DrawCentered(c, "banknote", 640, 790, 0.9f);
        ui.DrawCentered(c, "coin", 540, 780, 1.3f);
        text.Draw(c, "$0.36", 540, 1040, 96, Ink.Hex(Palette.CashGreenDeep), shadow: false);
        text.Draw(c, "166 more points to have a chance get cash", 540, 1110, 36, onLightMuted, shadow: false);
        Button(c, "btn_green", new SKRect(230, 1170, 850, 1320), "CASH OUT", "icon_cash", 60);
        text.Draw(c, "You need to have $137.5 to cash out", 540, 1390, 38, onLight, shadow: false);
        CloseButton(c, 970, 450);
    }

    /// <summary>
    /// Both variants share the card, score and lower buttons; expired only swaps the middle
    /// section, replacing the countdown and CONTINUE with RESTART and a button for viewing the
    /// board.
    /// </summary>
    private void GameOverPanel(SKCanvas c, bool expired)
    {
        Game(c);
        Dim(c);
        Card(c, new SKRect(100, 380, 980, 1460));
        text.Draw(c, "GAME OVER", 540, 510, 76, onLight, shadow: false);
        ui.Draw(c, "panel_dark", new SKRect(260, 560, 820, 760));
        ui.DrawCentered(c, "icon_crown", 540, 604, 0.5f, gold);
        text.Draw(c, "1234", 540, 722, 96, gold);
        if (expired)
        {
            Button(c, "btn_orange", new SKRect(180, 880, 900, 1050), "RESTART", "icon_restart", 66);
            ui.DrawCentered(c, "btn_round", 540, 1150, 1f, Ink.Hex(Palette.ButtonBlue));
            ui.DrawCentered(c, "icon_eye", 540, 1142, 0.8f);
            text.Draw(c, "hold to see the board", 540, 1260, 36, onLightMuted, shadow: false);
        }
        else
        {
            ui.DrawCentered(c, "ring", 540, 860, 1.1f, gold);
            text.Draw(c, "5s", 540, 884, 64, onLight, shadow: false);
            Button(c, "btn_green", new SKRect(180, 960, 900, 1130), "CONTINUE", "icon_video", 66);
        }

        Button(c, "btn_blue", new SKRect(280, 1290, 800, 1420), "MORE GAMES", "icon_download", 46);
        // The card ends at 1460, so this menu stands below it, on the dimmed game.
        RoundMenu(c, 1640);
    }

    private void Backdrop(SKCanvas c)
    {
        back.Draw(c, "bg", new SKRect(0, 0, 1080, 1920));
        // Drawn over the background at 70% strength, so it has to come second.
        back.Draw(c, "vignette", new SKRect(0, 0, 1080, 1920), alpha: 0.7f);
    }

    private void TopBar(SKCanvas c)
    {
        ui.Draw(c, "panel_dark", new SKRect(36, 60, 420, 170));
        ui.DrawCentered(c, "icon_crown", 100, 112, 0.72f, gold);
        text.Draw(c, "2048", 270, 138, 64, gold);
        ui.Draw(c, "panel_dark", new SKRect(520, 60, 840, 170));
        ui.DrawCentered(c, "coin", 580, 114, 0.68f);
        text.Draw(c, "$12.5", 720, 138, 58, textColor);
        ui.Draw(c, "btn_round", new SKRect(900, 48, 1036, 192), Ink.Hex(Palette.ButtonPurple));
        ui.DrawCentered(c, "icon_settings", 968, 112, 0.8f);
    }

    private void Board(SKCanvas c)
    {
        const float frame = 24f + PanelPainter.BoardShadowMargin;
        // The sprite includes its transparent shadow margin, so frame is 24 + 10 = 34: the drawn
        // rectangle starts at x 26 and the visible frame at 36, which is 24 outside the cells.
        ui.Draw(c, "board_bg", new SKRect(BoardLeft - frame, BoardTop - frame, BoardLeft + (8 * Pitch) + frame, BoardTop + (8 * Pitch) + frame));
        // Entry 1 is the hue of the left-hand piece in Game. The alpha of 0.7 passes through the
        // tint and lets the empty slot show.
        var ghostHue = Ink.Alpha(Ink.Hex(Palette.CellHues[1]), 0.7f);
        (int X, int Y)[] ghost = [(1, 1), (1, 2), (2, 1), (3, 1)];
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var at = SKRect.Create(BoardLeft + (x * Pitch), BoardTop + (y * Pitch), Pitch, Pitch);
                // Row first, then column, because each string is a row.
                var ch = board[y][x];
                ui.Draw(c, ch == '.' ? "cell_empty" : $"cell_{ch}", at);
                // The ghost goes on top of the cell already drawn; its four positions are all dots
                // in the board.
                if (ghost.Contains((x, y)))
                {
                    ui.Draw(c, "cell_ghost", at, ghostHue);
                }
            }
        }

        for (var x = 0; x < 8; x++)
        {
            if (board[0][x] == '.')
            {
                // Only columns 2 and 3 are visibly lit, at 0.8; the other empty cells of the top
                // row are drawn with alpha 0 and look unchanged.
                ui.Draw(c, "cell_flash", SKRect.Create(BoardLeft + (x * Pitch), BoardTop, Pitch, Pitch), alpha: x == 2 || x == 3 ? 0.8f : 0f);
            }
        }
    }

    /// <summary>
    /// Centres the shape's bounding box on (cx, cy). Three rows of two at (200, 1660) measure 128
    /// by 192 and start at (136, 1564).
    /// </summary>
    private void Piece(SKCanvas c, float cx, float cy, string[] rows, int hue)
    {
        const float cell = 64f;
        // Width is taken from the first row, so there must be at least one row and all should be
        // equally long.
        float w = rows[0].Length * cell, h = rows.Length * cell;
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                // Any character but a dot fills a cell; the colour comes from hue, not from the
                // digit.
                if (rows[y][x] != '.')
                {
                    ui.Draw(c, $"cell_{hue}", SKRect.Create(cx - (w / 2f) + (x * cell), cy - (h / 2f) + (y * cell), cell, cell));
                }
            }
        }
    }

    /// <summary>
    /// The sprite is plain white, so the tint supplies both the colour and the roughly 70% cover.
    /// </summary>
    private void Dim(SKCanvas c) => ui.Draw(c, "dim", new SKRect(0, 0, 1080, 1920), Ink.Hex(Palette.Backdrop));

    /// <summary>
    /// Callers give the outline they want to see. The sprite's shadow margin of 18 is added on each
    /// side, so left 130 becomes 112.
    /// </summary>
    private void Card(SKCanvas c, SKRect visible)
    {
        var m = PanelPainter.PanelShadowMargin;
        ui.Draw(c, "panel", new SKRect(visible.Left - m, visible.Top - m, visible.Right + m, visible.Bottom + m));
    }

    private void CloseButton(SKCanvas c, float cx, float cy)
    {
        ui.DrawCentered(c, "btn_round", cx, cy, 0.8f, Ink.Hex(Palette.ButtonRed));
        // The icon sits slightly above the sprite's centre, as in RoundMenu, where the full-size
        // button uses a lift of 8.
        ui.DrawCentered(c, "icon_close", cx, cy - 5f, 0.55f);
    }

    private void RoundMenu(SKCanvas c, float cy)
    {
        (string Icon, string Hue)[] items = [("icon_share", Palette.ButtonBlue), ("icon_star", Palette.ButtonOrange), ("icon_trophy", Palette.ButtonPurple)];
        for (var i = 0; i < items.Length; i++)
        {
            // Centres fall at 300, 540 and 780, symmetric about the middle of the screen.
            var cx = 300f + (i * 240f);
            ui.DrawCentered(c, "btn_round", cx, cy, 1f, Ink.Hex(items[i].Hue));
            ui.DrawCentered(c, items[i].Icon, cx, cy - 8f, 0.8f);
        }
    }

    /// <summary>
    /// The size argument is the label's text size, from which the icon's size and offsets follow;
    /// the button's own size comes from rect.
    /// </summary>
    private void Button(SKCanvas c, string sprite, SKRect rect, string label, string? icon, float size)
    {
        ui.Draw(c, sprite, rect);
        // Uses the centre of the raised face instead of the whole sprite, so label and icon do not
        // sit too low.
        var mid = rect.Top + (rect.Height * FaceCentre);
        var textX = rect.MidX;
        if (icon != null)
        {
            var iconSize = size * 1.15f;
            ui.DrawCentered(c, icon, rect.Left + 70f + (iconSize / 2f), mid, iconSize / IconPainter.Size);
            // Moves the label right to make room for the icon. For PLAY at size 84 the icon is
            // 96.6 wide and the label's centre moves from 540 to about 583.5; without an icon it
            // stays centred.
            textX += iconSize * 0.45f;
        }

        // Text is placed by its baseline, so 0.36 of the size is added to bring the capitals
        // roughly level with the face's centre.
        text.Draw(c, label, textX, mid + (size * 0.36f), size, SKColors.White);
    }
}
