using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Engine.Tests.UI;

/// <summary>A headless host with a 540×960 window (canvas scale 0.5) and pointer helpers in canvas-free pixels.</summary>
internal sealed class UITestBed : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;

    public UITestBed(float width = 540, float height = 960)
    {
        Host.Input.ScreenSize = new Vector2(width, height);
        Canvas = UIBuilder.Canvas();
        Host.RunFrames(1);
    }

    public Transform Root => Canvas.transform;

    /// <summary>Press and release at a screen point (pixels from the bottom left), a frame each.</summary>
    public void Tap(Vector2 p)
    {
        Host.PointerDown(p.X, p.Y);
        Host.RunFrames(1);
        Host.PointerUp(p.X, p.Y);
        Host.RunFrames(1);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Host.PointerDown(from.X, from.Y);
        Host.RunFrames(1);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Host.PointerMove(p.X, p.Y);
            Host.RunFrames(1);
        }
        Host.PointerUp(to.X, to.Y);
        Host.RunFrames(1);
    }

    public static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.screenRect.center;

    public UIDrawList Draw()
    {
        var list = new UIDrawList();
        UISystem.Of(Host).BuildDrawList(list);
        return list;
    }

    public void Dispose() => Host.Dispose();
}
