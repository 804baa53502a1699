/*
 * Casts a slanted ray from the piece to the ground and lays a flat shadow sprite where it hits.
 * Start detaches the sprite and caches its scale and renderer, FixedUpdate moves, grows and fades
 * it by the ray's length, and OnDestroy removes it, because a detached sprite no longer goes away
 * with the piece.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>A ground shadow under a piece, cast on layer 19 only.</summary>
public sealed class BlobProjector : Component
{
    public GameObject? blobSprite;

    [NonSerialized] private Vector3 _direction = new(0.5f, -1f, 1f);
    [NonSerialized] private Vector3 _offset = new(0f, 0.015f, 0f);
    [NonSerialized] private Vector3 _scale;
    [NonSerialized] private ShapeVisual? _renderer;

    protected override void Start()
    {
        if (blobSprite is null)
        {
            Log.Error("blobSprite is not assigned in BlobProjector");
            enabled = false;
            return;
        }
        // Detaching keeps the world pose, so the scale read next is in world units and the piece's
        // turning no longer tilts the shadow.
        blobSprite.transform.SetParent(null, true);
        var s = blobSprite.transform.localScale;
        _scale = new Vector3(MathF.Abs(s.X), s.Y, s.Z);
        blobSprite.transform.eulerAngles = new Vector3(90f, 0f, 0f);
        _renderer = blobSprite.GetComponentInChildren<ShapeVisual>(true);
        if (_renderer is null)
        {
            Log.Error("SpriteRenderer not found on blobSprite");
            enabled = false;
        }
    }

    protected override void FixedUpdate()
    {
        // The shadow is for the eye: without a viewer it costs a ray a step for nothing.
        if (blobSprite is null || _renderer is null || !Application.isPresented) return;
        if (!Physics.Raycast(transform.position, _direction, out var h, 100f, GameLayers.ShadowMask)) return;
        var (point, d) = (h.point, h.distance);
        blobSprite.transform.position = point + _offset;
        blobSprite.transform.localScale = _scale + new Vector3(0.1f * d);
        // At a distance of 3 the alpha is 0.7 and the scale has grown by 0.3 per axis; from 10 on
        // the computed alpha is zero or less.
        _renderer.SetColor(new Color(0.65f, 0.65f, 0.65f, 1f - 0.1f * d));
    }

    protected override void OnDestroy()
    {
        if (blobSprite) Destroy(blobSprite);
    }
}
