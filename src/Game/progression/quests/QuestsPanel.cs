/*
 * Builds the quest screen and hands its pieces to the quest manager. Build lays out one bare card
 * per usable catalogue entry under a single list, and each card carries a callback that adds its
 * widgets later. The manager collects the cards from that list when it initialises. The progress
 * pop-up uses the same element type, but is built complete and outside the panel. The claim badge
 * follows once the record is loaded, and opening the screen has the manager refresh the cards.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Quests;

/// <summary>
/// The quest screen: a card per quest kind of the catalogue, of which the three active ones show,
/// each with its progress, reward, claim button, cooldown and skip prompt; plus the claim badge on
/// the tab and the pop-up that replays progress over the drawing screen.
/// </summary>
public sealed class QuestsPanel : TabPanel
{
    public override string LayerName => "QuestsLayer";
    /// <summary>
    /// OnRecordLoaded also looks the tab up by this name to attach the badge.
    /// </summary>
    public override string? TabName => "TabQuests";
    public override string TabLabel => "Tabs/quests";
    public override Icon TabIcon => IconShape.Check;
    public override int TabOrder => 1;

    [NonSerialized] private bool _badgeBuilt;

    /// <summary>
    /// Looked up afresh at each use and null while there is no controller or manager, so callers
    /// have to handle null.
    /// </summary>
    private static QuestManager? Manager => GameController.Instance?.questManager;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 PopupSize = new(740, 190);
    private static readonly Color DoneTint = Palette.Hex(0xDDF6E8);

    protected internal override GameObject Build(Transform canvas)
    {
        // With no manager the cards are still built, but the list is not registered and no pop-up
        // is made.
        var manager = Manager;
        var catalogue = QuestCatalogue.Load();
        var layer = Kit.Backdrop(canvas, LayerName, new Color(0.13f, 0.16f, 0.3f, 0.97f));
        var (card, _) = Kit.Card(layer.transform, "Card", "Quests/title", At.Centre.Offset(0, 40).Size(1000, 1400), Palette.Green);
        var hint = Kit.Label(card.transform, "Hint", "Quests/hint", Palette.Small * 0.9f, Palette.InkSoft, At.Top.Offset(0, -150).Size(880, 76), bold: false);
        hint.raycastTarget = false;

        // The height fits the three active cards: 3 x 340 plus 2 gaps of 30 is 1080 of 1150. A
        // fourth would need 1450, so raising the manager's maxActive means changing this layout
        // too.
        var list = Kit.Rect(card.transform, "Quests", At.Top.Offset(0, -210).Size(920, 1150));
        var column = list.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 30f;
        column.childAlignment = TextAnchor.UpperCenter;
        foreach (var entry in catalogue.quests)
        {
            // The manager finds quests and cards by type, so entries without a real kind could not
            // be told apart.
            if (entry is null || entry.type == Quest.Types.unknown) continue;
            var size = new Vector2(920, 340);
            var icon = entry.Icon;
            var e = BareElement(list.transform, "Quest_" + entry.type, size);
            // Most kinds wait their turn for many levels: a card gets its widgets when its quest first comes up.
            e.buildWidgets = () => BuildWidgets(e, size, icon, popup: false);
            // This is only the starting state. If the record holds quests, Init swaps in the
            // stored one of the same type, or adds this one as inactive when there is none.
            e.quest = entry.ToQuest();
            e.manager = manager;
            // Init searches the list with inactive objects included, so hidden cards are still
            // found.
            e.gameObject.SetActive(false);
        }
        layer.gameObject.SetActive(false);
        if (manager is not null)
        {
            // Has to be set before the manager's Init, which gathers its cards from this
            // transform.
            manager.questElementsParent = list.transform;
            // The pop-up sits over the drawing screen, outside this panel, so it shows after a fight:
            // under the ink bar and the boss banner, over the rank bar, above the drawing area and left
            // of the enemy's preview.
            var holder = Kit.Rect(canvas, "QuestWidget", At.Top.Offset(-165, -490).Size(PopupSize));
            // The check shape is a start value; UpdateWidgets copies the icon from the quest's
            // card before each replay when that card has one.
            var w = BuildElement(holder.transform, "Widget", PopupSize, IconShape.Check, popup: true);
            w.gameObject.SetActive(false);
            manager.widget = w;
        }
        return layer.gameObject;
    }

    // The tab bar is built after the module panels, so the claim badge goes on once the record is in.
    protected internal override void OnRecordLoaded(SaveGame record)
    {
        if (_badgeBuilt || Manager is not { } manager) return;
        // Set before the tab lookup, so a later record load neither builds a second badge nor
        // tries again. If the tab is not found, the ticker stays as it was.
        _badgeBuilt = true;
        if (ui.Tabs?.Find(TabName!) is { } tab) manager.ticker = TabBadge.Build(tab.transform, Palette.Green);
        // Brings the new badge up to date now; otherwise it would wait for the next completion or
        // claim.
        manager.UpdateTicker();
    }

    /// <summary>
    /// Counts made during a fight change the quests without redrawing the cards, so the cards are
    /// refreshed on opening.
    /// </summary>
    public override void Show()
    {
        Kit.SetActive(root, true);
        Manager?.UpdateElements();
        ui.Top?.ShowIfEarned();
        UIManager.Screen("quests");
    }

    private static QuestElement BuildElement(Transform parent, string name, Vector2 size, Icon shape, bool popup)
    {
        var e = BareElement(parent, name, size);
        BuildWidgets(e, size, shape, popup);
        return e;
    }

    /// <summary>
    /// Makes just the frame and its QuestElement, enough for the manager to find the card and give
    /// it a quest before any widgets exist.
    /// </summary>
    private static QuestElement BareElement(Transform parent, string name, Vector2 size) =>
        Kit.Box(parent, name, Palette.Paper, At.Top.Size(size), radius: 44).gameObject.AddComponent<QuestElement>();

    /// <summary>
    /// Fills a bare frame and stores the widgets in the element's fields. The pop-up gets no
    /// reward, claim, skip or cooldown parts, so code shared by both forms must allow for those
    /// fields being unset.
    /// </summary>
    private static void BuildWidgets(QuestElement e, Vector2 size, Icon shape, bool popup)
    {
        var t = e.transform;
        // Being 12 smaller each way, the tint leaves a rim of 6 of the frame visible all round.
        var done = Kit.Box(t, "CompletedBG", DoneTint, At.Centre.Size(size - new Vector2(12, 12)), radius: 38, outline: false);
        done.raycastTarget = false;
        done.gameObject.SetActive(false);
        e.completedBG = done.gameObject;

        var iconSize = popup ? 130f : 150f;
        // A radius of half the side makes the square badge a circle, for example 75 for a card's
        // 150.
        var badge = Kit.Box(t, "IconBadge", Palette.Green, At.Left.Offset(24, popup ? 0 : 40).Square(iconSize), radius: iconSize / 2f);
        badge.raycastTarget = false;
        var ic = UIBuilder.Icon(badge.transform, "Icon", shape, Color.white, iconSize * 0.6f);
        ic.rectTransform.Place(Centre, Vector2.Zero, new Vector2(iconSize * 0.6f, iconSize * 0.6f));
        ic.raycastTarget = false;
        e.icon = ic;
        var check = UIBuilder.Icon(badge.transform, "Checkmark", IconShape.Check, Palette.Gold, 64);
        check.rectTransform.Place(new Vector2(1f, 0f), new Vector2(10, -6), new Vector2(64, 64));
        check.outlineColor = Palette.Ink;
        check.raycastTarget = false;
        check.gameObject.SetActive(false);
        e.checkmark = check.gameObject;

        // Space kept for the icon. On a card it is 150 + 50 = 200, so the info area is 920 - 200 -
        // 24 = 696 wide; shifted right by half of 200, it runs from 212 to 908. On the pop-up the
        // same sum gives 180 and a width of 536.
        var textLeft = iconSize + 50f;
        var info = Kit.Rect(t, "Info", At.Centre.Offset(textLeft / 2f, 0).Size(size.X - textLeft - 24, size.Y - 24));
        e.infoPanel = info;
        var it = info.transform;
        var width = size.X - textLeft - 24;
        // A card's caption is 110 narrower to keep clear of the skip button in the top right
        // corner.
        e.caption = Kit.Label(it, "Caption", "", Palette.Body * 0.95f, Palette.Ink, At.TopLeft.Offset(0, -8).Size(width - (popup ? 0 : 110), 64), TextAnchor.MiddleLeft);
        // On a card the bar shares its row with the reward box: 0.62 and 0.34 of the width leave
        // 0.04 between them, about 28 of 696. The pop-up has no reward, so its bar takes the full
        // width.
        e.progressBar = Kit.Bar(it, "Progress", At.TopLeft.Offset(0, popup ? -96 : -100).Size(popup ? width : width * 0.62f, 56), Palette.Green, max: 1);
        e.progressCaption = Kit.FillLabel(e.progressBar.transform, "Count", "0 / 0", fontSize: 34, Palette.Ink, inset: 6);

        if (!popup)
        {
            var reward = Kit.Box(it, "Reward", Palette.PaperShade, At.TopRight.Offset(0, -100).Size(width * 0.34f, 56), radius: 28, outline: false);
            var coin = UIBuilder.Icon(reward.transform, "Coin", IconShape.Coin, Palette.Gold, 50);
            coin.rectTransform.Place(Left, new Vector2(8, 0), new Vector2(50, 50));
            coin.outlineColor = Palette.Ink;
            coin.raycastTarget = false;
            e.rewardCaption = Kit.Label(reward.transform, "Amount", "+0", fontSize: 36, Palette.Ink, At.Centre.Offset(24, 0).Size(150, 50));

            var claim = Kit.Button(it, "Claim", "", Palette.Green, At.Bottom.Offset(0, 6).Size(width, 100), e.Claim);
            e.btnActive = claim;
            // The button's own label is empty; text, coin and amount sit in this group, which
            // claimMoneyPanel can switch as one.
            var money = Kit.Rect(claim.transform, "ClaimMoney", At.Centre.Size(width, 100));
            var claimText = Kit.Label(money.transform, "Claim", "Common/claim", Palette.Body, Color.white, At.Centre.Offset(-120, 0).Size(220, 70));
            claimText.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
            claimText.outlineWidth = 3f;
            var mcoin = UIBuilder.Icon(money.transform, "Coin", IconShape.Coin, Palette.Gold, 60);
            mcoin.rectTransform.Place(Centre, new Vector2(40, 0), new Vector2(60, 60));
            mcoin.outlineColor = Palette.Ink;
            mcoin.raycastTarget = false;
            e.rewardClaimCaption = Kit.Label(money.transform, "Reward", "+0", Palette.Body, Color.white, At.Centre.Offset(172, 0).Size(180, 70), TextAnchor.MiddleLeft);
            e.rewardClaimCaption.outlineColor = claimText.outlineColor;
            e.rewardClaimCaption.outlineWidth = 3f;
            e.claimMoneyPanel = money.gameObject;

            // Takes the same rectangle as the claim button, so the two overlap if both are active.
            // It has no handler and is not interactable.
            var waiting = Kit.Button(it, "InProgress", "Quests/inProgress", Palette.InkSoft, At.Bottom.Offset(0, 6).Size(width, 100), null, IconShape.None, fontSize: 40);
            waiting.interactable = false;
            e.btnInactive = waiting;

            // The cross only opens the prompt; the skip itself runs from the prompt's own button.
            var skipOpen = Kit.IconButton(t, "SkipDialog", IconShape.Cross, Palette.InkSoft, At.TopRight.Offset(-44, -44).Square(64), e.ShowSkipPrompt);
            e.btnSkipDialog = skipOpen;

            BuildCooldown(e, t, size);
            BuildSkipPrompt(e, t, size);
            var ps = Kit.Rect(t, "ClaimBurst", At.Centre.Square(10)).gameObject.AddComponent<UIParticlePlayer>();
            e.claimPS = ps;
        }
        else
        {
            // The pop-up's claimedIcon is this star, where a card has the cooldown tick.
            // UpdateWidgets hides it as each replay starts and shows it when the quest is
            // completed.
            var star = UIBuilder.Icon(badge.transform, "Claimed", IconShape.Star, Palette.Gold, 70);
            star.rectTransform.Place(new Vector2(0f, 1f), new Vector2(-10, 10), new Vector2(70, 70));
            star.outlineColor = Palette.Ink;
            star.raycastTarget = false;
            star.gameObject.SetActive(false);
            e.claimedIcon = star.gameObject;
        }
    }

    /// <summary>
    /// Covers the whole card. Panel and tick are switched off separately, so activating the panel
    /// alone does not bring up the tick.
    /// </summary>
    private static void BuildCooldown(QuestElement e, Transform t, Vector2 size)
    {
        var panel = Kit.Rect(t, "Cooldown", At.Centre.Size(size));
        var claimed = Kit.Box(panel.transform, "Claimed", Palette.Green, At.Centre.Offset(0, 50).Square(110), radius: 55);
        claimed.raycastTarget = false;
        var tick = UIBuilder.Icon(claimed.transform, "Check", IconShape.Check, Color.white, 70);
        tick.rectTransform.Place(Centre, Vector2.Zero, new Vector2(70, 70));
        tick.raycastTarget = false;
        e.claimedIcon = claimed.gameObject;
        e.cooldownCaption = Kit.Label(panel.transform, "Time", "Next mission in 0m 00s", Palette.Body, Palette.Ink, At.Centre.Offset(0, -60).Size(size.X - 80, 64));
        panel.gameObject.SetActive(false);
        claimed.gameObject.SetActive(false);
        e.cooldownPanel = panel.gameObject;
    }

    /// <summary>
    /// Covers the card up to a rim of 6. Measured from the middle, the skip button spans -370 to 70
    /// and the keep button 100 to 360, which leaves 30 between them.
    /// </summary>
    private static void BuildSkipPrompt(QuestElement e, Transform t, Vector2 size)
    {
        var prompt = Kit.Box(t, "SkipPrompt", Palette.PaperShade, At.Centre.Size(size - new Vector2(12, 12)), radius: 38, outline: false);
        Kit.Label(prompt.transform, "Question", "Quests/skipQuestion", Palette.Body, Palette.Ink, At.Top.Offset(0, -50).Size(size.X - 120, 64));
        var skip = Kit.Button(prompt.transform, "Skip", "Quests/newMission", Palette.Purple, At.Bottom.Offset(-150, 40).Size(440, 110), e.Skip, IconShape.Play, fontSize: 40);
        e.btnSkip = skip;
        Kit.Button(prompt.transform, "Keep", "Quests/keep", Palette.InkSoft, At.Bottom.Offset(230, 40).Size(260, 110), e.HideSkipPrompt, IconShape.None, fontSize: 40);
        prompt.gameObject.SetActive(false);
        e.resetPanel = prompt.gameObject;
    }
}
