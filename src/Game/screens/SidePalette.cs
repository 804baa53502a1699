using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// The colours that tell the player's side from the enemy's: the carts' body segments, the ink
/// line, the shards of broken pieces and the health bars. The standard look is the content's blue
/// and red; the colour-blind-safe one is a blue and an orange that differ in lightness as well, so
/// they stay apart with any kind of colour blindness. The choice is kept in the settings file.
/// </summary>
public sealed class SidePalette
{
    public const string Key = "ColorBlindPalette";

    public static readonly Color SafePlayer = Palette.Hex(0x0072B2);
    public static readonly Color SafeEnemy = Palette.Hex(0xE69F00);
    public static readonly Color SafePlayerCracked = Palette.Hex(0x005282);
    public static readonly Color SafeEnemyCracked = Palette.Hex(0xA86F00);

    private static readonly HostLocal<SidePalette> Slot = new(() => new SidePalette());

    private SidePalette()
    {
        var host = EngineHost.Current;
        ColorBlind = host is not null && host.Settings.GetInt(Key, 0) != 0;
    }

    /// <summary>The running host's palette, read from its settings on first use.</summary>
    public static SidePalette Current => Slot.Value!;

    public bool ColorBlind { get; private set; }

    /// <summary>Raised after the palette changed, for what shows a side's colour.</summary>
    public event Action? Changed;

    /// <summary>Switches the palette, stores the choice and recolours what is on screen.</summary>
    public void Set(bool colorBlind)
    {
        if (colorBlind == ColorBlind) return;
        ColorBlind = colorBlind;
        if (EngineHost.Current is { } host)
        {
            host.Settings.SetInt(Key, colorBlind ? 1 : 0);
            host.Settings.Save();
        }
        Log.Info($"palette: {(colorBlind ? "colour-blind safe" : "standard")}");
        CartContent.Current?.ApplyPalette(this);
        try { Changed?.Invoke(); }
        catch (Exception ex) { Log.Error($"palette listener threw: {ex.Message}"); }
    }

    /// <summary>The colour of a side's body segments and, for the player, of the ink line.</summary>
    public Color Body(bool enemy, SegmentSpec spec) =>
        ColorBlind ? (enemy ? SafeEnemy : SafePlayer) : (enemy ? spec.enemyColor : spec.color);

    public Color Cracked(bool enemy, Color standard) =>
        ColorBlind ? (enemy ? SafeEnemyCracked : SafePlayerCracked) : standard;

    public Color HealthBar(bool enemy) =>
        ColorBlind ? (enemy ? SafeEnemy : SafePlayer) : (enemy ? Palette.Red : Palette.Blue);
}

/// <summary>Keeps an image (a health bar's fill) in its side's colour of the current palette.</summary>
public sealed class SideColorImage : Component
{
    public bool enemy;

    /// <summary>How far the colour is paled towards white (a health bar's lag bar).</summary>
    public float towardsWhite;

    [NonSerialized] private SidePalette? _palette;

    protected override void OnEnable()
    {
        if (EngineHost.Current is null) return;
        _palette = SidePalette.Current;
        _palette.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_palette is not null) _palette.Changed -= Refresh;
        _palette = null;
    }

    private void Refresh()
    {
        if (_palette is null || GetComponent<Image>() is not { } image) return;
        var c = Color.Lerp(_palette.HealthBar(enemy), Color.white, towardsWhite);
        image.color = new Color(c.r, c.g, c.b, image.color.a);
    }
}
