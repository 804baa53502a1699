using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Bubble;

/// <summary>
/// The promotion square on the draw screen: the publisher's cross-promotion, or with the
/// NativeSquare feature the native-advert square. Shown with the draw screen, hidden whenever
/// something else takes the screen.
/// </summary>
public static class PromoHelper
{
    private static bool NativeOn => FeatureManager.Config is { } f && (bool)f.NativeSquare;

    public static void Show()
    {
        if (!NativeOn) Zephrin.ShowCrossPromo();
        else NativeSquareController.Instance?.Show();
    }

    public static void Hide()
    {
        if (NativeOn) NativeSquareController.Instance?.Hide();
        else Zephrin.HideCrossPromo();
    }
}
