/*
 * Builds the defeat card hidden, then brings it up on request once a fight is lost. Play starts a
 * coroutine that waits, gives up if the fight was already forfeited, and otherwise shows the card
 * in place of the fight overlay. The reason line is filled in at that point from the game
 * controller's game-over type, through LoseReason. Build has to run first, since it creates the
 * label and buttons the sequence works on.
 */
using System.Collections;
using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>The defeat card and its sequence: why the fight was lost and the way back in.</summary>
public sealed class LosePanel : UIPanel
{
    public GameObject? over_giveupBtn, over_centeredRestartBtn;
    public Text? over_reason;

    protected internal override GameObject Build(Transform canvas)
    {
        var card = ResultCard(canvas, "GameoverLayer", "Lose/title", Palette.Red, out var layer);
        var icon = UIBuilder.Icon(card.transform, "Icon", IconShape.Heart, Palette.Red, 260);
        icon.rectTransform.Place(At.Top.Offset(0, -170).Square(260));
        // A crack through the heart.
        var crack = UIBuilder.Image(icon.transform, "Crack", Palette.Paper, ImageShape.RoundedRectangle, 6);
        crack.rectTransform.Place(At.Centre.Offset(6, 0).Size(18, 230));
        // Tilts the paper-coloured bar, which is a child of the icon and so moves with the heart.
        crack.transform.localEulerAngles = new Vector3(0, 0, -18);
        crack.raycastTarget = false;
        // Starts with the fallback text; the sequence writes the real reason over it each time the
        // card comes up.
        over_reason = Kit.Label(card.transform, "Reason", "Lose/none", Palette.Heading, Palette.Ink, At.Top.Offset(0, -480).Size(820, 100));
        Kit.Label(card.transform, "Tip", "Lose/tip", Palette.Small, Palette.InkSoft, At.Top.Offset(0, -595).Size(820, 80), bold: false);
        var restart = Kit.Button(card.transform, "CenteredRestartBtn", "Lose/tryAgain", Palette.Green, At.Bottom.Offset(0, 200).Size(560, 160), GameFlow.Restart, IconShape.Play, fontSize: 64);
        over_centeredRestartBtn = restart.gameObject;
        var giveUp = Kit.Button(card.transform, "GiveupBtn", "Lose/skip", Palette.InkSoft, At.Bottom.Offset(0, 50).Size(300, 100), GameFlow.NextLevel);
        over_giveupBtn = giveUp.gameObject;
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    /// <summary>Starts the lose sequence: the card two seconds after the fight ends.</summary>
    public void Play() => StartCoroutine(LoseSequence());

    /// <summary>
    /// The forfeit check comes after the wait, so a retry pressed during those two seconds still
    /// stops the card.
    /// </summary>
    private IEnumerator LoseSequence()
    {
        yield return new WaitForSeconds(2f);
        // A fight given up with RETRY has been counted already and its scene is on the way out.
        if (GC is { fightForfeited: true }) yield break;
        Show();
        Kit.SetActive(ui.overlayCamera, true);
        ui.Fight?.Hide();
        // The skip button is hidden each time the card comes up, which leaves the restart button
        // as the way on.
        Kit.SetActive(over_giveupBtn, false);
        Kit.SetActive(over_centeredRestartBtn, true);
        // Without a game controller the type counts as none, which gives the general "Better luck
        // next time!" line.
        if (over_reason is not null) over_reason.text = LoseReason(GC?.goType ?? GameoverTypes.none);
        UIManager.Screen("lose");
        // Saves a quarter of a second after the card is up; the controller is looked up again
        // then, and nothing is saved if it is gone.
        Invoke(() => GC?.Save(), 0.25f);
        ui.NoticeStreak(false);
    }

    /// <summary>
    /// Types without an arm of their own fall to the last line, so a new type still shows a text.
    /// The second argument is the English wording for each key.
    /// </summary>
    public static string LoseReason(GameoverTypes t) => t switch
    {
        GameoverTypes.kill => Localization.Get("Lose/kill", "Your rider was knocked out!"),
        GameoverTypes.ground => Localization.Get("Lose/ground", "Your rider hit the ground!"),
        GameoverTypes.water => Localization.Get("Lose/water", "Your cart sank!"),
        GameoverTypes.walls => Localization.Get("Lose/walls", "The walls closed in!"),
        _ => Localization.Get("Lose/none", "Better luck next time!"),
    };
}
