namespace Inkbrawl.Engine;

/// <summary>A line of text placed in the world (names over carts), always facing the viewer.</summary>
public sealed class TextLabel3D : Renderer
{
    public string text = "";
    public Color color = Color.white;

    /// <summary>Height of a line in world units.</summary>
    public float characterSize = 0.5f;

    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public Color outlineColor = new(0, 0, 0, 0.6f);

    /// <summary>Outline thickness as a fraction of the text height (0 for none).</summary>
    public float outlineWidth = 0.06f;

    internal override void Register(RenderRegistry registry) => registry.Labels.Add(this);
    internal override void Unregister(RenderRegistry registry) => registry.Labels.Remove(this);
}
