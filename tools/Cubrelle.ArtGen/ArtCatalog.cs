/*
 * Lists the sprites to draw and the names under which the game looks them up. All and Shapes build
 * SpriteSpec entries with a name, a size, a draw callback and sometimes a border; the callbacks
 * run later, when ArtGenerator or ContactSheet hands them a canvas. The static maps go into the
 * manifest and refer to sprites by name, so a renamed spec needs the same change in the map that
 * names it. Static fields initialise from top to bottom here, so ColorNames and Words must stay
 * above the properties built from them.
 */
using Cubrelle.ArtGen.Raster;
using Cubrelle.ArtGen.Sprites;

namespace Cubrelle.ArtGen;

/// <summary>Every sprite of the game, and which sprite plays which role.</summary>
internal static class ArtCatalog
{
    /// <summary>
    /// Used when the command line gives no second argument; the program stops with exit code 1 if
    /// the chosen font does not exist.
    /// </summary>
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// The order counts: the entry at index i is paired with block_color and gem_color number i +
    /// 1, so the first maps to block_color1.
    /// </summary>
    private static readonly string[] ColorNames = ["Color1", "Color2", "Color3", "Color4", "Color5", "Color6", "Color7"];

    /// <summary>The word tips, in order of growing number of cleared lines (the first for two).</summary>
    public static readonly (string Sprite, string Text, WordArt.Style Style)[] Words =
    [
        ("word_good", "Good", new(Rgba.Hex(0xB6FF7A), Rgba.Hex(0x1FB04A), Rgba.Hex(0x0E3D2A))),
        ("word_great", "Great", new(Rgba.Hex(0x9BEBFF), Rgba.Hex(0x2A78F0), Rgba.Hex(0x14215E))),
        ("word_excellent", "Excellent", new(Rgba.Hex(0xFFF08A), Rgba.Hex(0xFF8A1A), Rgba.Hex(0x5A1E08))),
        ("word_amazing", "Amazing", new(Rgba.Hex(0xFFB0E6), Rgba.Hex(0xE02A8A), Rgba.Hex(0x4A0A3A))),
        ("word_unbelievable", "Unbelievable", new(Rgba.Hex(0xFFF8B8), Rgba.Hex(0xFFC21A), Rgba.Hex(0x5C1AA0))),
    ];

    /// <summary>
    /// Drawn the same way as Words but kept apart, because WordSprites copies all of Words into the
    /// manifest's words array. These sprites are reached through Roles instead.
    /// </summary>
    private static readonly (string Sprite, string Text, WordArt.Style Style)[] Captions =
    [
        ("tip_new_record", "New Record!", new(Rgba.Hex(0xFFF6A0), Rgba.Hex(0xFF9F1A), Rgba.Hex(0x6A1A0A), 104)),
        ("tip_level_clear", "Level Clear!", new(Rgba.Hex(0xFFF6A0), Rgba.Hex(0xFFB21A), Rgba.Hex(0x5C1AA0), 120)),
        ("word_combo", "Combo", new(Rgba.Hex(0xFFE3A0), Rgba.Hex(0xFF5A3A), Rgba.Hex(0x4A0A2A), 84)),
        ("logo", "Cubrelle", new(Rgba.Hex(0xFFFFFF), Rgba.Hex(0x7FD0FF), Rgba.Hex(0x2A1470), 150)),
    ];

    /// <summary>
    /// Becomes the manifest's blocks object. The ghost block is not a key here; it is found through
    /// Roles.
    /// </summary>
    public static IReadOnlyList<(string Key, string Sprite)> BlockSprites { get; } =
    [
        .. ColorNames.Select((n, i) => (n, $"block_color{i + 1}")),
        ("Obstacle", "block_obstacle"),
        ("Gray", "block_gray"),
        ("Hint", "block_hint"),
    ];

    /// <summary>
    /// Holds ten entries, in the same order as gem kinds 1 to 10 in Shapes, so GemN1 belongs to
    /// kind 8.
    /// </summary>
    public static IReadOnlyList<(string Key, string Sprite)> GemSprites { get; } =
    [
        .. ColorNames.Select((n, i) => (n, $"gem_color{i + 1}")),
        ("GemN1", "gem_n1"),
        ("GemN2", "gem_n2"),
        ("GemN3", "gem_n3"),
    ];

    /// <summary>
    /// Keeps the order of Words, since a word's position tells how many lines were cleared: index 0
    /// stands for two lines.
    /// </summary>
    public static IReadOnlyList<string> WordSprites { get; } = Words.Select(w => w.Sprite).ToArray();

    /// <summary>The other sprites by the place the game shows them.</summary>
    public static IReadOnlyList<(string Key, string Sprite)> Roles { get; } =
    [
        ("background", "bg_normal"), ("backgroundExcited", "bg_excited"),
        ("boardFrame", "board_frame"), ("emptyCell", "cell_empty"), ("ghost", "block_ghost"),
        ("heartIdle", "heart_idle"), ("heartBeat", "heart_beat"), ("trophy", "trophy"), ("finger", "finger"),
        ("recordTip", "tip_new_record"), ("levelClearTip", "tip_level_clear"), ("comboBadge", "combo_badge"), ("comboWord", "word_combo"), ("logo", "logo"),
        ("dialogPanel", "panel_dialog"), ("insetPanel", "panel_inset"), ("scorePill", "pill_score"),
        ("countdownTrack", "ring_track"), ("countdownFill", "ring_fill"),
        ("progressTrack", "bar_track"), ("progressFill", "bar_fill"),
        ("spark", "fx_spark"), ("softDot", "fx_dot"), ("starShard", "fx_star"), ("ringBurst", "fx_ring"),
        ("clearFlash", "fx_flash_line"), ("white", "white"),
        ("stampOn", "stamp_on"), ("stampSlot", "stamp_slot"), ("stampLock", "stamp_lock"), ("barGlow", "bar_glow"),
        ("tutorialFrame", "focus_frame"), ("switchOn", "switch_on"), ("switchOff", "switch_off"), ("switchKnob", "switch_knob"),
    ];

    /// <summary>
    /// Gives the full set, shapes first and then the texts. ReadAllBytes throws if the font file is
    /// missing, so Program checks the path beforehand.
    /// </summary>
    public static IReadOnlyList<SpriteSpec> All(string fontPath)
    {
        // Parsed once and captured by the text callbacks, so the font stays in memory as long as
        // the specs do.
        var font = new TrueTypeFont(File.ReadAllBytes(fontPath));
        var list = new List<SpriteSpec>();
        list.AddRange(Shapes());
        foreach (var (sprite, text, style) in Words.Concat(Captions))
        {
            // Measure and Draw must get the same font, text and style, because the size found here
            // becomes the canvas that Draw later paints on.
            var (w, h) = WordArt.Measure(font, text, style);
            list.Add(new(sprite, w, h, c => WordArt.Draw(c, font, text, style)));
        }
        return list;
    }

    /// <summary>The sprites that need no font.</summary>
    public static IEnumerable<SpriteSpec> Shapes()
    {
        const int b = BlockArt.Size;
        // Sprite names count from 1 but ColorBlock takes an index from 0: i = 0 yields
        // block_color1, i = 6 yields block_color7.
        for (int i = 0; i < 7; i++)
        {
            // A for loop has one variable shared by its callbacks. Without this copy, callbacks
            // run after the loop would see i = 7 and paint the wrong colour.
            int k = i;
            yield return new($"block_color{i + 1}", b, b, c => BlockArt.ColorBlock(c, k));
        }
        yield return new("block_obstacle", b, b, BlockArt.Obstacle);
        yield return new("block_gray", b, b, BlockArt.GrayBlock);
        yield return new("block_hint", b, b, BlockArt.Hint);
        yield return new("block_ghost", b, b, BlockArt.Ghost);
        yield return new("cell_empty", b, b, BlockArt.EmptyCell);
        // The extra argument is the border, which the manifest writes as left, right, top and
        // bottom. Specs that omit it get no border entry.
        yield return new("board_frame", 200, 200, BlockArt.BoardFrame, new(64, 64, 64, 68));
        for (int kind = 1; kind <= 10; kind++)
        {
            // Copied for the same reason as in the colour loop: the callback can run after kind
            // has moved on.
            int k = kind;
            // Kinds 1 to 7 are the coloured gems and 8 to 10 restart at n1, so kind 9 is named
            // gem_n2.
            string name = kind <= 7 ? $"gem_color{kind}" : $"gem_n{kind - 7}";
            yield return new(name, GemArt.Size, GemArt.Size, c => GemArt.Gem(c, k));
        }
        yield return new("bg_normal", 540, 960, c => UiArt.Background(c, Theme.BgTop, Theme.BgBottom, Rgba.Hex(0x7A5CFF)));
        yield return new("bg_excited", 540, 960, c => UiArt.Background(c, Rgba.Hex(0x6A1E7A), Rgba.Hex(0x1A0D45), Rgba.Hex(0xFF6AB0)));
        yield return new("heart_idle", 128, 120, c => FigureArt.Heart(c, beat: false));
        yield return new("heart_beat", 128, 120, c => FigureArt.Heart(c, beat: true));
        yield return new("trophy", 260, 280, FigureArt.Trophy);
        yield return new("finger", 170, 210, FigureArt.Finger);
        yield return new("panel_dialog", 240, 240, UiArt.DialogPanel, new(84, 84, 80, 90));
        yield return new("panel_inset", 100, 100, UiArt.InsetPanel, new(36, 36, 36, 36));
        yield return new("pill_score", 120, 80, c => UiArt.Pill(c, Rgba.Hex(0x0B0F33, 0.55f)), new(40, 40, 38, 38));
        yield return new("combo_badge", 140, 92, UiArt.ComboBadge, new(46, 46, 40, 48));
        // No copies are needed here or in the icon loop, as foreach makes fresh variables for each
        // pass. Button and icon sprites have no key in the maps, so the manifest lists them only
        // under sprites, and their names follow UiArt.ButtonColors and IconArt.Names.
        foreach (var (name, top, bottom) in UiArt.ButtonColors)
        {
            yield return new($"button_{name}", 180, 130, c => UiArt.Button(c, top, bottom), new(56, 56, 48, 62));
        }
        foreach (var icon in IconArt.Names)
        {
            yield return new($"icon_{icon}", IconArt.Size, IconArt.Size, c => IconArt.Icon(c, icon));
        }
        yield return new("ring_track", 240, 240, UiArt.RingTrack);
        yield return new("ring_fill", 240, 240, UiArt.RingFill);
        yield return new("bar_track", 80, 40, UiArt.BarTrack, new(20, 20, 19, 19));
        yield return new("bar_fill", 80, 40, UiArt.BarFill, new(20, 20, 19, 19));
        yield return new("fx_spark", 64, 64, FxArt.Spark);
        yield return new("fx_dot", 64, 64, FxArt.SoftDot);
        yield return new("fx_star", 48, 48, FxArt.StarShard);
        yield return new("fx_ring", 128, 128, FxArt.RingBurst);
        yield return new("fx_flash_line", 256, 128, FxArt.FlashLine, new(96, 96, 0, 0));
        yield return new("white", 8, 8, UiArt.White);
        yield return new("stamp_on", MapArt.Stamp, MapArt.Stamp, MapArt.StampOn);
        yield return new("stamp_slot", MapArt.Stamp, MapArt.Stamp, MapArt.StampSlot);
        yield return new("stamp_lock", MapArt.Stamp, MapArt.Stamp, MapArt.StampLock);
        yield return new("bar_glow", 300, 100, MapArt.BarGlow, new(120, 120, 0, 0));
        yield return new("focus_frame", 200, 200, MapArt.FocusFrame, new(70, 70, 70, 70));
        // Both states use one painter and share size and border, so they can be swapped without
        // moving the layout.
        yield return new("switch_on", 160, 84, c => MapArt.SwitchTrack(c, true), new(42, 42, 0, 0));
        yield return new("switch_off", 160, 84, c => MapArt.SwitchTrack(c, false), new(42, 42, 0, 0));
        yield return new("switch_knob", 76, 76, MapArt.SwitchKnob);
    }
}
