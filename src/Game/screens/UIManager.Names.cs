/*
 * Forwards widget lookups to the panels that own them, holding no references of its own. Each read
 * goes to the panel afresh, so a widget is null while its panel is missing or has not set it.
 */
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>The widgets other parts of the game reach by their usual names; each lives on its panel.</summary>
public sealed partial class UIManager
{
    public RectTransform? ovrl_tabsPanel => Tabs?.ovrl_tabsPanel;
    /// <summary>
    /// Without a tab bar each read returns a new empty list, so anything added to it is lost.
    /// </summary>
    public List<TabButton> ovrl_tabs => Tabs?.ovrl_tabs ?? new List<TabButton>();
    public TabButton? ovrl_startTab => Tabs?.ovrl_startTab;
    public RectTransform? ovrl_topPanel => Top?.ovrl_topPanel;
    public Text? ovrl_moneyCaption => Top?.ovrl_moneyCaption;
    public Text? ovrl_gemsCaption => Top?.ovrl_gemsCaption;
    public GameObject? ovrl_noMoneyDialog => NoMoney?.root;
    public GameObject? upgradePanel => Draw?.upgradePanel;
    public Text? win_extraMoneyCaption => Win?.win_extraMoneyCaption;
    public GameObject? win_NextButton => Win?.win_NextButton;
    public Text? rnkup_extraMoneyCaption => RankUp?.rnkup_extraMoneyCaption;
    public Text? play_playerName => Fight?.play_playerName;
}
