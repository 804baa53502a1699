using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>One building the base offers, with one model and one icon per skin.</summary>
public sealed class BuildingData
{
    public string buildingName = "";
    public int price;
    public List<BuildingModel> skins = new();
    public List<BuildingIcon> icons = new();
}

/// <summary>A picture on an inventory button.</summary>
public sealed class BuildingIcon
{
    /// <summary>The icon's name ("Home"); any case.</summary>
    public string shape = "Home";
    public Color color = Color.white;

    public Icon Icon => IconShape.Find(shape, ignoreCase: true) ?? IconShape.Home;
}

/// <summary>A model made of solid shapes, placed relative to the tile it stands on.</summary>
public sealed class BuildingModel
{
    public List<ModelPart> parts = new();

    /// <summary>A scene object carrying the shapes under <paramref name="parent"/>.</summary>
    public GameObject Create(string name, Transform parent)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        foreach (var p in parts)
        {
            var go = Primitives.Create(p.shape, p.pos, p.size, p.color, p.shape.ToString(), root.transform);
            if (p.rot != Vector3.Zero) go.transform.localRotation = EulerMath.FromEuler(p.rot);
        }
        return root;
    }
}

/// <summary>One shape of a model: position, size and turn (degrees) in the tile's space.</summary>
public sealed class ModelPart
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Vector3 pos;
    public Vector3 size = Vector3.One;
    public Vector3 rot;
    public Color color = Color.white;
}
