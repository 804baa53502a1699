/*
 * Keeps the numeric grid and the scene objects that depict it in step. LayOut runs once the save
 * data is loaded and builds everything from the matrix; from then on a tap passes through Update
 * and Tap to BuildTile, which changes scene, matrix, offer and save in that order. The matrix
 * holds the lasting state, while objMatrix, the decoration and the markers are derived from it.
 * The rest drives the panels: the inventory picks tileToBuild, build mode shows where it may go,
 * and placing it or leaving the screen returns to view mode.
 */
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Base;

/// <summary>
/// The player's base: the grid stored in the save record, its decks, rooms and decoration in the
/// scene, tapping cells through the base camera, and the inventory that picks what to build.
/// </summary>
public sealed class TileManager : Component
{
    public const int Size = 32;
    public const string DecorTag = "TileDecale";

    /// <summary>
    /// Inside this class the nested name hides the game's own States, which is why the game state
    /// is written out in full as Inkbrawl.Game.Core.States.
    /// </summary>
    public enum States { view = 0, build = 1 }

    private static readonly HostLocal<int[,]> Matrix = new(DefaultMatrix);

    /// <summary>The base grid, addressed [row z, column x]; the very array held by the save record after loading.</summary>
    public static int[,] matrix
    {
        get => Matrix.Value!;
        // Replaces only the data; the scene follows when LayOut is run. Null gives the starting
        // base, so readers need no null check.
        set => Matrix.Value = value ?? DefaultMatrix();
    }

    /// <summary>A fresh copy of the built-in starting base.</summary>
    public static int[,] DefaultMatrix()
    {
        // Cells not listed stay 0, meaning empty. Values 1 to 3 are decks and higher ones are
        // rooms: with three skins, 4 to 6 belong to building 1 and 7 to 9 to building 2.
        var m = new int[Size, Size];
        (int Row, int Col, int Value)[] cells =
        {
            (12, 17, 1), (13, 13, 5), (13, 14, 6), (13, 17, 1), (13, 19, 1), (14, 13, 4), (14, 14, 1),
            (14, 17, 1), (14, 18, 1), (15, 15, 1), (15, 16, 1), (16, 15, 1), (16, 16, 1), (17, 13, 7),
            (17, 14, 1), (18, 13, 8), (18, 14, 9),
        };
        foreach (var (r, c, v) in cells) m[r, c] = v;
        return m;
    }

    public BuildingsDatabase buildingsDB = new();
    public float tileSize = 2f;
    public float floorLevel = 0.3f;
    public Camera? baseCamera;
    public Button? buildButton;
    public Button? cancelButton;
    public RectTransform? inv;
    public Text? invCaption;
    public BaseBuildButton[] invButtons = Array.Empty<BaseBuildButton>();
    public BaseBuildButton[] deckButtons = Array.Empty<BaseBuildButton>();

    /// <summary>
    /// Addressed [z, x] like the matrix. An entry is a deck object with a BaseTile, a slot marker
    /// without one, or null, so code that reads it must tell the first two apart.
    /// </summary>
    [NonSerialized] public GameObject?[,] objMatrix = new GameObject?[0, 0];
    [NonSerialized] public int rows;
    [NonSerialized] public int cols;
    [NonSerialized] public int tileToBuild;
    [NonSerialized] public States state = States.view;
    [NonSerialized] private Vector3 _offset;
    [NonSerialized] private float _s = 2f;
    [NonSerialized] private int _ownBuildingIndex = 1;
    [NonSerialized] private bool _laidOut;

    /// <summary>The level's controller, handed over by the module's installer; without one the grid keeps its own building count.</summary>
    [NonSerialized] public GameController? gc;

    /// <summary>
    /// Without a configuration the base counts as switched off.
    /// </summary>
    public static bool Enabled => FeatureManager.Config is { } f && (bool)f.baseEnabled;

    /// <summary>The building offered next (1 on a new record: building 0 is the decks).</summary>
    public int currBuildingIndex
    {
        get => gc?.loadedData.currBuildingIndex ?? _ownBuildingIndex;
        set
        {
            if (gc is not null) gc.loadedData.currBuildingIndex = value;
            else _ownBuildingIndex = value;
        }
    }

    /// <summary>The scaled size of one cell.</summary>
    public float S => _s;

    /// <summary>Where cell (0, 0) sits.</summary>
    public Vector3 Origin => transform.position + _offset;

    public bool LaidOut => _laidOut;

    protected override void Start()
    {
        // Registered before the check below, so it is in place even when the base is off;
        // ReturnToBase tests Enabled itself.
        gc?.uiManager?.BaseLayerShown.Listen(ReturnToBase, this);
        if (!Enabled)
        {
            enabled = false;
            return;
        }
        if (gc is null || gc.dataLoaded) LayOut();
        else gc.OnDataLoaded += LayOut;
        gc?.uiManager?.DrawLayerShown.Listen(LeaveBase, this);
        gc?.uiManager?.PanelShowing.Listen(LeaveBase, this);
    }

    // Back on the base screen through the tabs (base, shop, fight tab): its camera and state come back with it.
    private void ReturnToBase()
    {
        if (!Enabled || gc is null) return;
        gc.drawingCamera?.SetActive(false);
        if (baseCamera is not null && baseCamera) baseCamera.gameObject.SetActive(true);
        gc.State = Inkbrawl.Game.Core.States.basebuild;
    }

    protected override void OnDestroy()
    {
        // Removing a handler that was not added, or is already gone, does nothing, so no check for
        // a pending layout is needed.
        if (gc is not null) gc.OnDataLoaded -= LayOut;
    }

    // Another screen took over: the base camera must not cover it.
    private void LeaveBase()
    {
        if (baseCamera is not null && baseCamera && baseCamera.gameObject.activeSelf) baseCamera.gameObject.SetActive(false);
        // Leaving drops an unfinished placement; otherwise the chosen tile and its markers would
        // still be waiting on return.
        if (state == States.build) ToggleBuildMode(false);
    }

    public void LayOut()
    {
        if (gc is not null) gc.OnDataLoaded -= LayOut;
        var m = matrix;
        rows = m.GetLength(0);
        cols = m.GetLength(1);
        objMatrix = new GameObject?[rows, cols];
        tileSize = buildingsDB.tileSize;
        floorLevel = buildingsDB.floorLevel;
        // Cell size in world units: the manager's scale is included because cells are positioned
        // in world space. The x scale serves both axes, so the scale is expected to be uniform.
        _s = tileSize * transform.lossyScale.X;
        // Centres the square grid on the manager. With 32 cells of size 2 the offset is (-31, 0,
        // 31), so cell (0, 0) lies at one corner and cell (31, 31) at (31, 0, -31). SetTile relies
        // on this and on objMatrix, so both are set before the loop.
        _offset = new Vector3(-_s * (rows - 1) / 2f, 0f, _s * (cols - 1) / 2f);
        for (var z = 0; z < rows; z++)
            for (var x = 0; x < cols; x++)
                if (m[z, x] > 0) SetTile(x, z, m[z, x]);
        // Must precede ShowMarkers, since it puts the slot markers into objMatrix, where
        // ShowMarkers looks for them.
        PlaceDecoration();
        ShowMarkers(0);
        Kit.SetActive(inv, false);
        UpdateInv();
        Kit.SetActive(cancelButton, false);
        _laidOut = true;
    }

    /// <summary>
    /// Columns run towards +x and rows towards -z. With the offset above, x = 17 and z = 12 give
    /// -31 + 34 = 3 and 31 - 24 = 7 from the manager's position.
    /// </summary>
    public Vector3 CellPosition(int x, int z) => Origin + new Vector3(_s * x, 0f, -_s * z);

    /// <summary>Lays a deck (or, above 3, a room on the deck already there).</summary>
    public void SetTile(int x, int z, int val)
    {
        var m = matrix;
        // Lays a deck when there is no live object here or when the matrix has no building in the
        // cell, as when a slot is being filled. During a build the matrix still holds the old
        // value, because BuildTile writes it only after this call.
        if (objMatrix[z, x] is not { } existing || !existing || m[z, x] < 1)
        {
            // A room with no deck beneath it gets deck 1. This happens in LayOut, where the cell
            // stores just the room's value.
            var deck = buildingsDB.GetBuildingSkinByIndex(BaseGrid.IsDeck(val) ? val : 1);
            if (deck is null) return;
            var go = deck.Create($"Tile_{x}_{z}", transform);
            go.transform.position = CellPosition(x, z);
            // The object is placed first, because the shadows are worked out in its own space.
            deck.CastShadows(go, 0f);
            var tile = go.AddComponent<BaseTile>();
            var glow = buildingsDB.slot.Create("Highlight", go.transform);
            // A local position, so the unscaled floor height is right here; the parent's scale
            // applies to it.
            glow.transform.localPosition = new Vector3(0f, floorLevel, 0f);
            glow.SetActive(false);
            tile.slot = glow;
            objMatrix[z, x] = go;
        }
        if (!BaseGrid.IsRoom(val)) return;
        var baseTile = objMatrix[z, x]!.GetComponent<BaseTile>();
        if (baseTile is null)
        {
            Log.Warning("Cannot place rooms otherwise then on the decks");
            return;
        }
        var model = buildingsDB.GetBuildingSkinByIndex(val);
        if (model is null) return;
        // A deck carries one room, so the former one goes before its replacement is stored.
        if (baseTile.building is { } old && old) Destroy(old);
        baseTile.building = model.Create($"Room_{val}", baseTile.transform);
        // In a build the cell still holds the deck's value, so the shadow falls on that deck's
        // top; in LayOut it already holds the room's value, and deck 1, the one laid above, is
        // used.
        var under = buildingsDB.GetBuildingSkinByIndex(BaseGrid.IsDeck(m[z, x]) ? m[z, x] : 1);
        // Clips to half a tile, ±1 for a tile of 2, so the shadow does not hang over the deck's
        // edge. It uses tileSize rather than _s because the shadow lives in the model's unscaled
        // space.
        model.CastShadows(baseTile.building, under?.Top ?? 0f, tileSize * 0.5f);
    }

    /// <summary>Walls, corners and slot markers, rebuilt from the grid.</summary>
    public void PlaceDecoration()
    {
        // Slot markers carry the tag as well and are made anew below; decks and rooms do not carry
        // it and stay.
        foreach (var old in GameObject.FindGameObjectsWithTag(DecorTag)) Destroy(old);
        var m = matrix;
        foreach (var d in BaseGrid.Decorate(m))
        {
            var model = d.kind switch
            {
                DecorKind.Wall => buildingsDB.wall,
                DecorKind.OuterCorner => buildingsDB.outerCorner,
                _ => buildingsDB.innerCorner,
            };
            var go = model.Create(d.kind.ToString(), transform);
            go.tag = DecorTag;
            go.transform.position = CellPosition(d.x, d.z);
            // Rotations come in degrees while the quaternion takes radians, so 90 becomes about
            // 1.571.
            go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, d.rotation * MathF.PI / 180f);
            model.CastShadows(go, 0f);
        }
        for (var z = 0; z < rows; z++)
            for (var x = 0; x < cols; x++)
            {
                if (!BaseGrid.IsSlot(m[z, x])) continue;
                var marker = buildingsDB.slot.Create($"Slot_{x}_{z}", transform);
                marker.tag = DecorTag;
                marker.transform.position = CellPosition(x, z);
                // During a build this runs while build mode is still on, so new markers may appear
                // active; the ToggleBuildMode(false) that follows hides them.
                marker.SetActive(state == States.build && BaseGrid.IsDeck(tileToBuild));
                // Kept in the grid of objects so that ShowMarkers can switch the marker and
                // BuildTile can remove it.
                objMatrix[z, x] = marker;
            }
    }

    protected override void Update()
    {
        // Needs a controller in the base state; without one, taps arrive only through direct calls
        // to Tap.
        if (!_laidOut || gc is not { State: Inkbrawl.Game.Core.States.basebuild }) return;
        if (!Input.GetMouseButtonDown(0)) return;
        var p = Input.mousePosition;
        if (InterfaceHitTest.IsOverUI(new Vector2(p.X, p.Y))) return;
        Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>A tap at a screen point: builds there in build mode; logs the cell either way.</summary>
    public void Tap(Vector2 screen)
    {
        var cam = baseCamera ?? Camera.main;
        var point = Vector3.Zero;
        if (cam is not null)
        {
            var ray = cam.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
            // The ray is met with the deck's floor, not the ground, so under a slanted camera the
            // tap lands on the cell that is seen. Without a camera the point stays at the world
            // origin.
            point = BaseGrid.OnPlane(ray.origin, ray.direction, transform.position.Y + floorLevel);
        }
        var (x, z) = BaseGrid.CellAt(point, Origin, _s);
        if (x < 0 || z < 0 || x >= cols || z >= rows)
        {
            Log.Info($"Click position ({x},{z}) is outside the bounds of the matrix.");
            return;
        }
        // A refused build leaves build mode on, so the player can tap another cell.
        if (state == States.build) BuildTile(x, z, tileToBuild);
        Log.Info($"Matrix at XZ ({x},{z}): {matrix[z, x]}");
    }

    /// <summary>
    /// Room buttons carry 4 to 6 whichever building is on offer, so the offered index is passed
    /// along with the button's value. Call this before ToggleBuildMode(true).
    /// </summary>
    public void SetTileToBuild(int val) => tileToBuild = BaseGrid.TileToBuild(val, buildingsDB.skinsAmount, currBuildingIndex);

    /// <summary>Builds <paramref name="val"/> at a cell when the rules allow it; true when it did.</summary>
    public bool BuildTile(int x, int z, int val)
    {
        var m = matrix;
        // The bounds are tested first, because the matrix read in CanBuild would throw outside
        // them.
        if (x < 0 || z < 0 || x >= cols || z >= rows || !BaseGrid.CanBuild(m[z, x], val)) return false;
        var model = buildingsDB.GetBuildingSkinByIndex(val);
        // Checked before anything changes, so a value without a model leaves scene, matrix and
        // save as they were.
        if (model is null) return false;
        var old = m[z, x];
        if (BaseGrid.IsSlot(old) && objMatrix[z, x] is { } marker && marker)
        {
            Destroy(marker);
            objMatrix[z, x] = null;
        }
        Log.Info($"Build <{NameOf(val)}> at objMatrix: {objMatrix[z, x]?.name ?? "none"}, matrix: {old}");
        // Comes before the matrix write because SetTile reads the old value to find the deck;
        // PlaceDecoration comes after it because walls and corners are worked out from the new
        // grid.
        SetTile(x, z, val);
        m[z, x] = val;
        PlaceDecoration();
        ToggleBuildMode(false);
        // Only rooms move the offer on; decks stay on offer. The index changes before UpdateInv so
        // that the inventory shows the next building.
        if (BaseGrid.IsRoom(val)) currBuildingIndex += 1;
        UpdateInv();
        Construct(objMatrix[z, x]);
        // Saved last, when both the matrix and the building index hold their new values.
        gc?.Save();
        return true;
    }

    private string NameOf(int val)
    {
        // Same arithmetic as GetBuildingSkinByIndex: 5 gives building 1 and the suffix "_1". The
        // lower bound of 1 avoids dividing by zero.
        var b = (val - 1) / Math.Max(1, buildingsDB.skinsAmount);
        var name = b < buildingsDB.buildings.Count ? buildingsDB.buildings[b].buildingName : "?";
        return name + "_" + ((val - 1) % Math.Max(1, buildingsDB.skinsAmount)).ToString(CultureInfo.InvariantCulture);
    }

    // The construction effect: the new piece springs up.
    private static void Construct(GameObject? go)
    {
        if (go is null) return;
        // Completes a punch still running, so the scale is back at rest before the next begins;
        // starting midway would leave the piece at a wrong size.
        go.transform.DOKill(true);
        go.transform.DOPunchScale(new Vector3(0.25f, 0.6f, 0.25f), 0.5f, 6, 0.8f);
        Log.Info("Construct");
    }

    public void ToggleBuildMode(bool buildMode)
    {
        if (buildMode)
        {
            state = States.build;
            SlidePanel(inv, false);
            ShowMarkers(BaseGrid.IsDeck(tileToBuild) ? 1 : 2);
            SlidePanel(cancelButton?.GetComponent<RectTransform>(), true);
            // Hidden directly, because a quick pick stops the inventory's opening slide and with
            // it the callback that would have hidden this button.
            Kit.SetActive(buildButton, false);
        }
        else
        {
            state = States.view;
            ShowMarkers(0);
            SlidePanel(cancelButton?.GetComponent<RectTransform>(), false);
            SlidePanel(buildButton?.GetComponent<RectTransform>(), true);
            // Cleared so that a finished or cancelled choice cannot carry over. BuildTile is
            // unaffected, as it works on its own val.
            tileToBuild = 0;
        }
        Log.Info($"Tiles mode {(buildMode ? 1 : 0)}, tileToBuild: {tileToBuild}");
    }

    public void ToggleInventory(bool visible)
    {
        // The build button goes only once the card has arrived. Closing does not bring it back;
        // callers do that through ToggleBuildButtons or build mode.
        if (visible) SlidePanel(inv, true, () => Kit.SetActive(buildButton, false));
        else SlidePanel(inv, false);
    }

    public void ToggleBuildButtons(bool visible)
    {
        SlidePanel(buildButton?.GetComponent<RectTransform>(), visible);
        if (!visible) SlidePanel(cancelButton?.GetComponent<RectTransform>(), false);
    }

    /// <summary>0 hides every marker; 1 shows the build slots; 2 the highlights of the decks.</summary>
    private void ShowMarkers(int mode)
    {
        var m = matrix;
        for (var z = 0; z < rows; z++)
            for (var x = 0; x < cols; x++)
            {
                // Skips cells that never had an object and those whose object has been destroyed.
                if (objMatrix[z, x] is not { } go || !go) continue;
                if (BaseGrid.IsSlot(m[z, x])) go.SetActive(mode == 1);
                else if (go.GetComponent<BaseTile>() is { } t) t.ToggleSlot(mode == 2 && BaseGrid.IsDeck(m[z, x]));
            }
    }

    public void UpdateInv()
    {
        var i = currBuildingIndex;
        // Index 0 is left out because it is the decks. With four buildings, 1 to 3 are offered and
        // 4 gives null, which changes the caption and hides the room buttons.
        var offered = i >= 1 && i < buildingsDB.buildings.Count ? buildingsDB.buildings[i] : null;
        if (invCaption is not null) invCaption.text = offered?.buildingName.ToUpperInvariant() ?? Localization.Get("Base/noMoreBuildings", "No more buildings to build");
        // Rooms count from 4 and decks from 1, which holds only while there are three skins.
        Fill(invButtons, offered, 4);
        Fill(deckButtons, buildingsDB.buildings.Count > 0 ? buildingsDB.buildings[0] : null, 1);
    }

    private static void Fill(BaseBuildButton[] buttons, BuildingData? b, int first)
    {
        for (var k = 0; k < buttons.Length; k++)
        {
            var btn = buttons[k];
            btn.value = first + k;
            // A button without an icon to show is hidden, so a null building empties the row.
            var show = b is not null && k < b.icons.Count;
            btn.gameObject.SetActive(show);
            if (!show) continue;
            if (btn.icon is not null)
            {
                btn.icon.sprite = Sprite.Icon(b!.icons[k].Icon);
                btn.icon.color = b.icons[k].color;
            }
            if (btn.price is not null) btn.price.text = b!.price.ToString(CultureInfo.InvariantCulture);
        }
    }

    // Bottom panels slide in from one panel-height below and out again.
    private void SlidePanel(RectTransform? rt, bool show, Action? done = null)
    {
        if (rt is null) return;
        var h = rt.sizeDelta.Y;
        var t = rt.transform;
        // Stops a slide under way without running its callback, so two tweens never pull at one
        // panel and an old hide cannot switch off a panel just shown.
        t.DOKill();
        if (show)
        {
            var home = HomeOf(rt);
            // A panel 140 high starts 340 below its resting place.
            rt.anchoredPosition = home - new Vector2(0, h + 200f);
            rt.gameObject.SetActive(true);
            // SetUpdate(true) keeps the slide going while game time is stopped, and SetTarget lets
            // the DOKill above find it.
            Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, home, 0.5f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(t)
                .OnComplete(() => done?.Invoke());
        }
        else
        {
            if (!rt.gameObject.activeSelf)
            {
                // Already hidden, so there is nothing to animate, but the caller's follow-up still
                // runs.
                done?.Invoke();
                return;
            }
            var home = HomeOf(rt);
            Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, home - new Vector2(0, h + 200f), 0.5f).SetEase(Ease.InBack).SetUpdate(true).SetTarget(t)
                .OnComplete(() =>
                {
                    rt.gameObject.SetActive(false);
                    rt.anchoredPosition = home;
                    done?.Invoke();
                });
        }
    }

    [NonSerialized] private readonly Dictionary<RectTransform, Vector2> _homes = new();

    /// <summary>
    /// Remembers the position at the first call, which must therefore happen while the panel is at
    /// rest. Later calls return that stored place even in mid-slide, so interrupted slides do not
    /// make the panel drift.
    /// </summary>
    private Vector2 HomeOf(RectTransform rt)
    {
        if (!_homes.TryGetValue(rt, out var home)) _homes[rt] = home = rt.anchoredPosition;
        return home;
    }
}
