using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Bubble;

/// <summary>The native-advert square of the draw screen: one per scene, hidden when it is created.</summary>
public sealed class NativeSquareController : SingletonMB<NativeSquareController>
{
    public const string Tag = "Native Square";

    [NonSerialized] private bool _duplicate;

    public bool IsShowing { get; private set; }

    protected override void Awake()
    {
        if (Instance is { } live && live != this)
        {
            _duplicate = true;
            Destroy(gameObject);
            return;
        }
        Hide();
    }

    public void Show()
    {
        if (_duplicate || !Zephrin.IsNativeSquareReady()) return;
        IsShowing = true;
        Zephrin.ShowNativeSquare(ScreenPoint(), Tag);
    }

    public void Hide()
    {
        IsShowing = false;
        Zephrin.HideNativeSquare(Tag);
    }

    /// <summary>This object's place in screen pixels, y counted from the top.</summary>
    private Vector2 ScreenPoint()
    {
        var p = transform.position;
        return new Vector2(p.X, Screen.height - p.Y);
    }
}
