using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// Blends the projection of the camera on the same object towards a goal matrix, element by
/// element, over a duration of game time (an orthographic view easing into perspective).
/// </summary>
public sealed class MatrixBlender : Component
{
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private Matrix4x4 _from, _to;
    [NonSerialized] private float _elapsed, _duration;
    [NonSerialized] private bool _running;

    public bool IsBlending => _running;

    /// <summary>Starts from the camera's current projection; stops any blend still running.</summary>
    public void BlendToMatrix(Matrix4x4 target, float duration)
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is null)
        {
            Log.Warning($"MatrixBlender on '{name}' has no camera");
            return;
        }
        _from = _camera.projectionMatrix;
        _to = target;
        _elapsed = 0f;
        _duration = duration;
        _running = true;
        if (duration <= 0f) Finish();
    }

    public void Stop() => _running = false;

    protected override void Update()
    {
        if (!_running || _camera is null) return;
        _elapsed += Time.deltaTime;
        if (_elapsed >= _duration) Finish();
        else _camera.projectionMatrix = CameraMath.Blend(_from, _to, _elapsed / _duration);
    }

    private void Finish()
    {
        _running = false;
        if (_camera is not null) _camera.projectionMatrix = _to;
    }
}
