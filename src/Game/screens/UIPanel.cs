using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// One panel of the game interface. It lays out its own widgets once, under the canvas it is given,
/// and owns what it shows. The component itself sits on the <see cref="UIManager"/>'s object, so its
/// timers and sequences keep running while its widgets are hidden; <see cref="root"/> is what is
/// shown and hidden. <see cref="UIManager.AddPanel{T}"/> creates a panel and calls <see cref="Build"/>.
/// </summary>
public abstract class UIPanel : Component
{
    /// <summary>The owner of every panel, set before <see cref="Build"/> runs.</summary>
    [NonSerialized] public UIManager ui = null!;

    /// <summary>The object shown and hidden as the panel.</summary>
    public GameObject? root;

    /// <summary>Creates the panel's widgets under <paramref name="canvas"/> and returns its root object.</summary>
    protected internal abstract GameObject Build(Transform canvas);

    /// <summary>Runs once the save record is loaded (or at once when it already was).</summary>
    protected internal virtual void OnRecordLoaded(SaveGame record) { }

    public bool IsShown => root is not null && root && root.activeInHierarchy;

    public virtual void Show() => Kit.SetActive(root, true);

    public virtual void Hide() => Kit.SetActive(root, false);

    protected static FeatureConfiguration? F => FeatureManager.Config;
    protected static GameController? GC => GameController.Instance;
    protected static bool On(Func<FeatureConfiguration, Feature<bool>> pick) => F is { } f && (bool)pick(f);
    protected SaveGame Data => GC?.loadedData ?? new SaveGame();
    protected int GameToBoss => Math.Max(1, GC?.GameToBoss ?? 10);
}

/// <summary>
/// A module's own full-screen panel (shop, upgrades, quests, league, base, chest room, leaderboard),
/// written in the module's folder. With a <see cref="TabName"/> it also gets a button in the tab bar.
/// To add one:
/// <code>
/// public sealed class QuestsPanel : TabPanel
/// {
///     public override string LayerName => "QuestsLayer";
///     public override string? TabName => "TabQuests";   // null: no tab (opened by the module itself)
///     public override string TabLabel => "QUESTS";
///     public override Icon TabIcon => IconShape.Check;
///     public override int TabOrder => 1;               // left of the fight tab below 0, right above
///     protected internal override GameObject Build(Transform canvas) { /* layout; return the layer */ }
///     public override void Show() { base.Show(); /* refresh what it shows */ }
/// }
/// </code>
/// and add it from the module's installer with <see cref="GameScope.AddTabPanel{T}"/>. The tab bar switches to it (state <c>menu</c>, slide, analytics);
/// <see cref="UIManager.ShowTab"/> opens it by tab name, <see cref="UIManager.Panel{T}"/> finds it.
/// </summary>
public abstract class TabPanel : UIPanel
{
    /// <summary>Name of the panel's root object ("ShopLayer").</summary>
    public abstract string LayerName { get; }

    /// <summary>Name of its tab button ("TabShop"), or null when the panel has no tab.</summary>
    public virtual string? TabName => null;

    public virtual string TabLabel => "";

    public virtual Icon? TabIcon => IconShape.None;

    /// <summary>Place in the tab bar: below 0 left of the fight tab, above 0 right of it.</summary>
    public virtual int TabOrder => 1;
}
