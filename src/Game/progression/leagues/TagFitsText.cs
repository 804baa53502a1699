using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>
/// A zone tag grows with its text (a longer language), arrows kept at its ends; it never gets
/// narrower than it was built.
/// </summary>
public sealed class TagFitsText : Component
{
    public Text? text;
    public List<RectTransform> arrows = new();
    [NonSerialized] private string? _fitted;
    [NonSerialized] private Vector2 _built;
    [NonSerialized] private float _textBox;

    protected override void LateUpdate()
    {
        if (text is null || text.text == _fitted) return;
        var tag = GetComponent<RectTransform>();
        if (tag is null) return;
        if (_fitted is null)
        {
            _built = tag.sizeDelta;
            _textBox = text.rectTransform.sizeDelta.X;
        }
        _fitted = text.text;
        var box = MathF.Max(_textBox, text.preferredWidth + 8f);
        var width = _built.X + box - _textBox;
        tag.sizeDelta = new Vector2(width, _built.Y);
        text.rectTransform.sizeDelta = new Vector2(box, text.rectTransform.sizeDelta.Y);
        foreach (var a in arrows) a.anchoredPosition = new Vector2(MathF.Sign(a.anchoredPosition.X) * (width * 0.5f - 30f), a.anchoredPosition.Y);
    }
}
