using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Base;

/// <summary>Pans the base camera by dragging: the ground point under the finger stays under it.</summary>
public sealed class CameraDrag : Component
{
    /// <summary>Height of the plane dragged on.</summary>
    public float floorPos;

    /// <summary>How far the camera may move from where it started, along x and z.</summary>
    public float range = 30f;

    [NonSerialized] private Vector3 _noted;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector3 _home;
    [NonSerialized] private Camera? _cam;

    protected override void Start()
    {
        _cam = GetComponent<Camera>();
        _home = transform.position;
    }

    protected override void Update()
    {
        if (_cam is null || GameController.Instance is not { State: States.basebuild }) return;
        var screen = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            _dragging = !InterfaceHitTest.IsOverUI(new Vector2(screen.X, screen.Y));
            if (_dragging) _noted = PointUnder(screen);
            return;
        }
        if (!_dragging) return;
        if (!Input.GetMouseButton(0))
        {
            _dragging = false;
            return;
        }
        var delta = _noted - PointUnder(screen);
        var p = transform.position + new Vector3(delta.X, 0f, delta.Z);
        p.X = Math.Clamp(p.X, _home.X - range, _home.X + range);
        p.Z = Math.Clamp(p.Z, _home.Z - range, _home.Z + range);
        transform.position = p;
    }

    private Vector3 PointUnder(Vector3 screen)
    {
        var ray = _cam!.ScreenPointToRay(screen);
        return BaseGrid.OnPlane(ray.origin, ray.direction, floorPos);
    }
}
