using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Base;

/// <summary>Puts the base into the game scene: the grid's place, its ground, the base camera and the screen's wiring.</summary>
public static class BaseBuilder
{
    /// <summary>Far to the side of the arena, so the fight camera never sees it.</summary>
    public static readonly Vector3 Origin = new(-2000f, 0f, 0f);

    /// <summary>The base camera's place relative to the grid's centre, looking down at it.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 26f, -20f);

    public static void Build(UIManager ui, GameController gc)
    {
        var tiles = gc.baseManager;
        if (tiles is null) return;
        tiles.buildingsDB = BuildingsDatabase.Load();
        tiles.transform.SetParent(null, false);
        tiles.transform.position = Origin;
        Primitives.Create(PrimitiveShape.Box, Origin + new Vector3(0f, -0.3f, 0f), new Vector3(90f, 0.6f, 90f), new Color(0.45f, 0.68f, 0.36f), "BaseGround");

        var camGo = gc.baseCamera ?? new GameObject("BaseCamera");
        gc.baseCamera = camGo;
        camGo.transform.position = Origin + CameraOffset;
        camGo.transform.LookAt(Origin + new Vector3(0f, 0f, 2f));
        var cam = camGo.GetComponent<Camera>() ?? camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.depth = 5f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.55f, 0.78f, 0.95f);
        camGo.AddComponent<CameraDrag>().floorPos = Origin.Y + tiles.buildingsDB.floorLevel;
        tiles.baseCamera = cam;

        if (ui.DrawLayer is { } drawLayer)
        {
            var open = Kit.Button(drawLayer.transform, "BaseBtn", "Base/title", Palette.Green, At.TopRight.Offset(-30, -800).Size(300, 96),
                () => OpenFromDrawScreen(ui, gc), IconShape.Home, fontSize: 38);
            open.gameObject.SetActive(false);
            var entry = drawLayer.AddComponent<BaseEntryButton>();
            entry.button = open.gameObject;
            entry.gc = gc;
        }

        if (ui.Panel<BasePanel>() is { } panel)
        {
            tiles.buildButton = panel.buildButton;
            tiles.cancelButton = panel.cancelButton;
            tiles.inv = panel.inv;
            tiles.invCaption = panel.invCaption;
            tiles.invButtons = panel.invButtons;
            tiles.deckButtons = panel.deckButtons;
        }
    }

    // The base button of the drawing screen does what the fight tab's second press does, so that
    // press then leads back to the drawing.
    private static void OpenFromDrawScreen(UIManager ui, GameController gc)
    {
        if (gc.IsDestroyed || gc.State != States.draw) return;
        gc.SwitchBase(true);
        if (ui.Tabs?.ovrl_startTab?.multiTab is { } multi) multi.currState = 1;
    }
}

/// <summary>Shows the drawing screen's base button while the base is on and the player is past the first fight.</summary>
public sealed class BaseEntryButton : Component
{
    public GameObject? button;
    [NonSerialized] public GameController? gc;

    protected override void Update()
    {
        var show = TileManager.Enabled && gc is { State: States.draw, dataLoaded: true } && gc.loadedData.gamesWin > 0;
        if (button is not null && button.activeSelf != show) button.SetActive(show);
    }
}
