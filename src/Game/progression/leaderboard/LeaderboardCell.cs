using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leaderboard;

/// <summary>One row view of the local leaderboard, reused for whichever row scrolls into place.</summary>
public sealed class LeaderboardCell : Component
{
    public Text? nameText, rankText, pointsText;
    public FlagView? flag;
    public Image? light, dark;

    public void SetData(LeaderboardData data)
    {
        if (nameText is not null) nameText.text = data.playerName;
        if (rankText is not null) rankText.text = data.RankText;
        if (pointsText is not null) pointsText.text = data.PointsText;
        flag?.SetCode(data.flag);
        if (light is not null)
        {
            light.color = data.lightColor;
            light.outlineColor = data.outlineColor;
        }
        if (dark is not null) dark.color = data.darkColor;
    }

    /// <summary>A row: a light face with an outline, a dark rank plate, the flag, the name and the points.</summary>
    public static LeaderboardCell Create(Transform parent, string name, float height)
    {
        var root = UIBuilder.Rect(name, parent);
        root.sizeDelta = new Vector2(0f, height);
        var cell = root.gameObject.AddComponent<LeaderboardCell>();
        var face = UIBuilder.Image(root, "Light", Palette.Paper, ImageShape.RoundedRectangle, 36f);
        face.rectTransform.Fill(10f);
        face.outlineWidth = 5f;
        face.raycastTarget = false;
        cell.light = face;
        var plate = Kit.Box(face.transform, "Dark", Palette.Blue, At.Left.Offset(14f, 0f).Size(200f, height - 44f), radius: 28f, outline: false);
        plate.raycastTarget = false;
        cell.dark = plate;
        cell.rankText = Kit.FillLabel(plate.transform, "Rank", "#1", Palette.Body, Color.white, inset: 6f);
        cell.rankText.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        cell.rankText.outlineWidth = 3f;
        cell.flag = FlagView.Create(face.transform, "Flag", new Vector2(0f, 0.5f), new Vector2(232f, 0f), new Vector2(84f, 58f));
        cell.nameText = Kit.Label(face.transform, "Name", "", Palette.Body, Palette.Ink, At.Left.Offset(336f, 0f).Size(330f, 70f), TextAnchor.MiddleLeft);
        cell.pointsText = Kit.Label(face.transform, "Points", "0", Palette.Body, Palette.Ink, At.Right.Offset(-28f, 0f).Size(200f, 70f), TextAnchor.MiddleRight);
        // Fixed sizes: fitting each caption to its box would lay it out many times on every refill.
        foreach (var t in new[] { cell.rankText, cell.nameText, cell.pointsText }) t.bestFit = false;
        return cell;
    }
}
