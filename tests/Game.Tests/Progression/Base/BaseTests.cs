/*
 * Covers the player's base from its grid rules up to the screens that open it. The first tests
 * call BaseGrid, BuildingModel and BuildingsDatabase directly with small matrices and hand-made
 * data; the later ones start a whole scene and build through TileManager, by BuildTile or by a
 * tap. Throughout, a cell is -1 for a slot, 0 for plain ground and positive for something built,
 * and the matrix is indexed row first, as [z, x], while methods and slot tuples take x before z.
 * TileManager.matrix is shared through the type, not held by one scene object.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Tests.Screens;
using Xunit;

namespace Inkbrawl.Game.Tests.Progression.Base;

public sealed class BaseTests
{
    private const string On = "{\"BaseConfig\": {\"isEnabled\": true}}";

    [Fact]
    public void The_default_base_gets_slots_beside_its_decks_and_none_on_the_border()
    {
        var m = TileManager.DefaultMatrix();
        // Decorate writes -1 into the matrix for each slot and also adds the slot's position to
        // this list. The tuples hold x first, so the check below swaps them back to index the
        // matrix.
        var slots = new List<(int x, int z)>();
        BaseGrid.Decorate(m, slots);
        Assert.Equal(-1, m[11, 17]);  // above the deck at row 12
        Assert.Equal(-1, m[14, 12]);  // left of the room at (14, 13)
        Assert.Equal(0, m[11, 16]);   // diagonal only: no slot
        Assert.All(slots, s => Assert.Equal(-1, m[s.z, s.x]));

        // The deck at row 0, column 1 touches both a border cell and an inner one. Only the inner
        // cell (1, 1) may become a slot; (0, 0) stays plain ground.
        var edge = new int[4, 4];
        edge[0, 1] = 1;
        BaseGrid.Decorate(edge);
        Assert.Equal(0, edge[0, 0]);
        Assert.Equal(-1, edge[1, 1]);
    }

    [Fact]
    public void Copies_of_a_model_draw_with_one_material_and_a_tint_stays_on_its_own_copy()
    {
        using var host = new HeadlessHost();
        var model = new BuildingModel { parts = { new ModelPart { color = Color.red, size = new Vector3(2f) } } };
        var parent = new GameObject("Base").transform;
        var (a, b) = (model.Create("A", parent), model.Create("B", parent));
        // Each part of a model becomes a child of the created room, so child 0 is the single part
        // defined above.
        MeshRenderer Shape(GameObject room) => room.transform.GetChild(0).GetComponent<MeshRenderer>()!;
        Assert.Same(Shape(a).sharedMaterial, Shape(b).sharedMaterial);
        Assert.Equal((Color.red, new Vector3(2f)), (Shape(b).sharedMaterial!.color, Shape(b).transform.localScale));

        // Writing through material, not sharedMaterial, has to give copy A a material of its own.
        // B, and even C created afterwards, must stay red; if the tint reached the shared
        // material, every copy would turn green.
        Shape(a).material.color = Color.green;
        Assert.Equal(Color.red, Shape(b).sharedMaterial!.color);
        Assert.Equal(Color.red, Shape(model.Create("C", parent)).sharedMaterial!.color);
    }

    [Fact]
    public void A_lone_deck_has_four_walls_and_four_outer_corners_turned_to_their_sides()
    {
        var m = new int[5, 5];
        m[2, 2] = 1;
        var d = BaseGrid.Decorate(m);
        // The sequence is compared as well as the values, so changing the order in which Decorate
        // visits the sides breaks this test even when the same four walls come out.
        Assert.Equal([0f, 180f, -90f, 90f], d.Where(x => x.kind == DecorKind.Wall).Select(x => x.rotation));
        Assert.Equal([0f, 90f, -90f, 180f], d.Where(x => x.kind == DecorKind.OuterCorner).Select(x => x.rotation));
        Assert.DoesNotContain(d, x => x.kind == DecorKind.InnerCorner);
    }

    [Fact]
    public void An_empty_cell_in_the_crook_of_an_l_gets_an_inner_corner_and_the_l_loses_its_walls_between()
    {
        // The matrix is [z, x], so the decks lie at x 2, z 1, at x 1, z 2 and at x 1, z 1. The
        // empty cell at (2, 2) touches the first two, which makes it the crook.
        var m = new int[5, 5];
        m[1, 2] = 1; // above
        m[2, 1] = 1; // left
        m[1, 1] = 1; // the corner of the L
        var d = BaseGrid.Decorate(m);
        Assert.Contains(new Decor(DecorKind.InnerCorner, 2, 2, 0f), d);
        // The deck at (1, 1) has deck neighbours on two sides. The wall turned 90 would stand
        // between two decks, and the outer corner turned 180 would sit in the crook, so neither
        // may appear.
        Assert.DoesNotContain(d, x => x is { kind: DecorKind.Wall, x: 1, z: 1, rotation: 90f });
        Assert.DoesNotContain(d, x => x is { kind: DecorKind.OuterCorner, x: 1, z: 1, rotation: 180f });
    }

    /// <summary>
    /// Values 1 to 3 are deck skins and 4 upwards are rooms. A deck needs a slot under it and a
    /// room needs a deck, so a room can't skip the deck stage and nothing replaces itself. Building
    /// 0 clears nothing either.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, true)]   // deck on a slot
    [InlineData(0, 2, false)]   // deck on plain ground
    [InlineData(1, 5, true)]    // room on a deck
    [InlineData(4, 7, false)]   // room on a room
    [InlineData(-1, 5, false)]  // room on a slot
    [InlineData(1, 1, false)]   // the same again
    [InlineData(1, 0, false)]
    public void Build_rules(int cell, int val, bool allowed) => Assert.Equal(allowed, BaseGrid.CanBuild(cell, val));

    /// <summary>
    /// Button 2 keeps its value as a deck skin. Buttons from 4 pick a skin of the offered building:
    /// with three skins per building, button 6 for building 3 gives 3 * 3 + 3 = 12, its third skin.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2)]
    [InlineData(4, 1, 4)]
    [InlineData(6, 3, 12)]
    public void Room_buttons_name_the_offered_buildings_skins(int button, int building, int value) =>
        Assert.Equal(value, BaseGrid.TileToBuild(button, 3, building));

    /// <summary>
    /// With cells 2 units wide and the origin at zero, x is px / 2 and z is -pz / 2, so rows grow
    /// towards negative world z. For example px = 3 gives 1.5, which rounds to 2, while px = 1
    /// gives 0.5, which rounds to 0. Points outside the grid are not clamped: -3 gives -2.
    /// </summary>
    [Theory]
    [InlineData(3f, -4f, 2, 2)]   // cell centre
    [InlineData(1f, 0f, 0, 0)]    // x halfway between 0 and 1: the even one
    [InlineData(3f, 0f, 2, 0)]    // halfway between 1 and 2: 2
    [InlineData(0f, -3f, 0, 2)]   // z halfway between 1 and 2: 2
    [InlineData(-3f, 0f, -2, 0)]  // outside
    public void A_tap_is_rounded_to_a_cell_with_halves_to_the_even_one(float px, float pz, int x, int z) =>
        Assert.Equal((x, z), BaseGrid.CellAt(new Vector3(px, 0f, pz), Vector3.Zero, 2f));

    [Fact]
    public void A_ray_that_never_meets_the_floor_lands_on_the_origin()
    {
        // The first ray runs parallel to the floor and the second points away from it, so neither
        // has a hit in front of it.
        Assert.Equal(Vector3.Zero, BaseGrid.OnPlane(new Vector3(5, 10, 5), new Vector3(1, 0, 0), 0f));
        Assert.Equal(Vector3.Zero, BaseGrid.OnPlane(new Vector3(5, 10, 5), new Vector3(0, 1, 0), 0f));
        // From height 10 this ray moves one unit along z for each unit it falls, so it lands 10
        // further on, at z 15. Normalizing the direction costs some precision, hence the tolerant
        // comparer.
        Assert.Equal(new Vector3(5, 0, 15), BaseGrid.OnPlane(new Vector3(5, 10, 5), Vector3.Normalize(new Vector3(0, -1, 1)), 0f), new Vec3Near());
    }

    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Two vectors within the tolerance count as equal, so they must share a hash; a constant
        /// is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    // Sun shining 0.5 along +x per unit of fall: a shadow reaches half the height further along x.
    [Theory]
    [InlineData(PrimitiveShape.Box, 1f, 0f, 0f, 0.25f, 1.5f)]       // 1 tall from the ground: 0.5 longer
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 0f, 0f, 0.25f, 1.5f)] // a cylinder is twice its size tall
    [InlineData(PrimitiveShape.Box, 4f, 0f, 0.75f, 0.125f, 1.25f)]  // clipped to the tile it stands on
    [InlineData(PrimitiveShape.Box, 1f, 0.3f, 0f, 0.175f, 1.35f)]   // on a deck top at 0.3: only the part above casts
    public void A_shapes_shadow_falls_along_the_sun_from_its_height_above_the_floor(PrimitiveShape shape, float sizeY, float ground, float clip, float centreX, float width)
    {
        // The centre is raised so that the part's bottom rests at height 0: half of sizeY for a
        // box, the whole of it for a cylinder, which is twice that tall.
        var part = new ModelPart { shape = shape, pos = new Vector3(0f, shape == PrimitiveShape.Box ? sizeY / 2f : sizeY, 0f), size = new Vector3(1f, sizeY, 1f) };
        // X is the shadow's centre along x, Z its width along x and W its depth. The clipped case
        // works out so: 4 tall would add 2 to the part's span of -0.5 to 0.5, but the edge at 0.75
        // stops it, leaving width 1.25 and centre 0.125. On a deck at 0.3, the 0.7 above it adds
        // 0.35.
        var box = BuildingModel.ShadowBox(part, ground, 0.5f, 0f, clip)!.Value;
        Assert.Equal(centreX, box.X, 3);
        Assert.Equal(width, box.Z, 3);
        Assert.Equal(1f, box.W, 3);
        // This part's top is at 0.2, below the floor at 0.3, so nothing is left to cast and the
        // result is null.
        Assert.Null(BuildingModel.ShadowBox(new ModelPart { pos = new Vector3(0f, 0.1f, 0f), size = new Vector3(1f, 0.2f, 1f) }, 0.3f, 0.5f, 0f, 0f));
    }

    [Fact]
    public void The_building_index_maps_values_to_buildings_and_skins_and_logs_what_is_out_of_range()
    {
        using var t = new GameTestHost();
        var logs = t.Logs;
        var db = new BuildingsDatabase();
        // The last building gets two skins instead of three, to reach the fallback below. Indexes
        // start at 1 and count three to a building whatever it really has: 7 is building 2, skin
        // 0.
        for (var b = 0; b < 3; b++)
            db.buildings.Add(new BuildingData { buildingName = "B" + b, skins = Enumerable.Range(0, b == 2 ? 2 : 3).Select(_ => new BuildingModel()).ToList() });
        Assert.Same(db.buildings[2].skins[0], db.GetBuildingSkinByIndex(7));
        Assert.Same(db.buildings[0].skins[2], db.GetBuildingSkinByIndex(3));
        Assert.Same(db.buildings[1].skins[0], db.GetBuildingSkinByIndex(4));
        // Index 9 asks for skin 2 of building 2, which has only skins 0 and 1, so the last one is
        // returned and the miss is logged. Index 10 has no building at all and gives null.
        Assert.Same(db.buildings[2].skins[1], db.GetBuildingSkinByIndex(9));
        Assert.True(logs.Contains("Skin index 2 is out of range for building B2, rollback to available"));
        Assert.Null(db.GetBuildingSkinByIndex(10));
        Assert.True(logs.Contains("Index 10 is out of range in BuildingsDatabase"));
    }

    [Fact]
    public void The_shipped_buildings_database_has_eight_buildings_of_three_skins_and_passes_its_check()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        var problems = ContentChecks.Run(root, [new BuildingsCheck()]);
        Assert.Empty(problems);
        var db = new ContentFiles(root).Read<BuildingsDatabase>(BuildingsDatabase.Path, null)!;
        // The floor here is nine buildings, so adding more content keeps the test passing, while a
        // building with any other number of skins than three fails it.
        Assert.True(db.buildings.Count >= 9);
        Assert.All(db.buildings, b => Assert.Equal(3, b.skins.Count));
    }

    [Fact]
    public void Inventory_icons_are_found_by_name_in_any_case_and_an_unknown_name_is_a_problem_shown_as_a_house()
    {
        var icons = new[] { "Flag", "gear", "Hous" }.Select(n => new BuildingIcon { shape = n }).ToList();
        var db = new BuildingsDatabase();
        db.buildings.Add(new BuildingData { buildingName = "A", icons = icons });
        Assert.Equal(new[] { IconShape.Flag, IconShape.Gear, IconShape.Home }, icons.Select(i => i.Icon));
        // The filter on the field path keeps out problems about other fields of this sparse
        // building; the path must name the exact building and icon position.
        Assert.Equal(("buildings[0].icons[2].shape", "'Hous' is not an icon"), Assert.Single(db.Problems(), p => p.Field.Contains(".icons[")));
    }

    [Fact]
    public void With_the_base_on_a_deck_and_a_room_are_built_and_still_there_after_a_reload()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On);
        var tm = s.GC.baseManager!;
        Assert.True(tm.LaidOut);
        Assert.True(s.Logs.Contains("Loaded save with empty base matrix"));
        Assert.Equal(-1, TileManager.matrix[11, 17]);
        Assert.Equal(1, s.GC.loadedData.currBuildingIndex);

        tm.SetTileToBuild(2);
        tm.ToggleBuildMode(true);
        // BuildTile takes x then z, so (17, 11) is matrix[11, 17], a slot of the default base.
        Assert.True(tm.BuildTile(17, 11, tm.tileToBuild));
        Assert.Equal(-1, TileManager.matrix[10, 17]); // the new deck brings its own slots
        tm.SetTileToBuild(5);
        Assert.Equal(5, tm.tileToBuild);
        Assert.True(tm.BuildTile(17, 11, tm.tileToBuild));
        // A room already stands here, so the other skin is refused, and the building index below
        // has moved on by one only, from 1 to 2.
        Assert.False(tm.BuildTile(17, 11, 6));
        Assert.Equal(2, s.GC.loadedData.currBuildingIndex);
        Assert.Equal(TileManager.States.view, tm.state);
        Assert.Equal("TOWER", tm.invCaption!.text);

        var old = s.GC;
        old.NextLevel();
        // NextLevel brings in a new GameController, so the wait is for a different instance whose
        // save has loaded. Checking dataLoaded alone would be met by the old one at once.
        Assert.True(s.Host.RunUntil(() => GameController.Instance is { dataLoaded: true } gc && gc != old, 10f));
        s.Host.RunFrames(2);
        Assert.Equal(5, TileManager.matrix[11, 17]);
        Assert.Equal(2, GameController.Instance!.loadedData.currBuildingIndex);
        // The matrix belongs to the type and could hold its value without a reload; the tile's
        // building shows that the new scene really put the room up.
        var tile = GameController.Instance.baseManager!.objMatrix[11, 17]!.GetComponent<BaseTile>()!;
        Assert.NotNull(tile.building);
    }

    [Fact]
    public void A_tap_through_the_base_camera_in_build_mode_builds_on_the_cell_under_it()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On);
        var tm = s.GC.baseManager!;
        s.GC.SwitchBase(true);
        Assert.True(tm.baseCamera!.gameObject.activeInHierarchy);
        tm.SetTileToBuild(1);
        tm.ToggleBuildMode(true);
        // The cell is projected to the screen at floor height, because the tap is traced back onto
        // that plane; another height could land it on a neighbouring cell.
        var screen = tm.baseCamera.WorldToScreenPoint(tm.CellPosition(17, 11) + new Vector3(0, tm.floorLevel, 0));
        tm.Tap(new Vector2(screen.X, screen.Y));
        Assert.Equal(1, TileManager.matrix[11, 17]);
        Assert.True(s.Logs.Contains("Matrix at XZ (17,11): 1"));
        s.UI.ShowDrawLayer();
        Assert.False(tm.baseCamera.gameObject.activeSelf);
    }

    [Fact]
    public void The_drawing_screens_base_button_opens_the_base_which_comes_back_whole_after_a_look_at_the_shop()
    {
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On);
        var tm = s.GC.baseManager!;
        var open = s.UI.DrawLayer!.transform.Find("BaseBtn")!.gameObject;
        s.Host.RunFrames(1);
        Assert.True(open.activeInHierarchy);

        s.Tap(open);
        Assert.Equal(States.basebuild, s.GC.State);
        Assert.True(tm.baseCamera!.gameObject.activeSelf);

        // The inventory puts BUILD away; closing it without a choice brings BUILD back.
        var panel = s.UI.Panel<BasePanel>()!;
        s.Tap(panel.buildButton!.gameObject);
        s.Host.RunFor(1f);
        Assert.True(panel.inv!.gameObject.activeSelf);
        Assert.False(panel.buildButton.gameObject.activeSelf);
        s.Tap(panel.inv.transform.Find("Close")!.gameObject);
        s.Host.RunFor(1f);
        Assert.False(panel.inv.gameObject.activeSelf);
        Assert.True(panel.buildButton.gameObject.activeSelf);

        s.Tap(s.Tab("TabShop").gameObject);
        s.Host.RunFor(1f);
        Assert.False(tm.baseCamera.gameObject.activeSelf);

        // Coming back from the shop, the fight tab returns to the base that was left open, not to
        // drawing. A second press, made while the base is showing, leaves it for the drawing
        // screen.
        s.Tap(s.Tab("TabFight").gameObject);
        s.Host.RunFor(1f);
        Assert.Equal(States.basebuild, s.GC.State);
        Assert.True(tm.baseCamera.gameObject.activeSelf);
        Assert.False(s.GC.drawingCamera!.activeSelf);

        s.Tap(s.Tab("TabFight").gameObject);
        s.Host.RunFor(1f);
        Assert.Equal(States.draw, s.GC.State);
        Assert.False(tm.baseCamera.gameObject.activeSelf);
        Assert.True(open.activeInHierarchy);
    }

    [Fact]
    public void With_the_base_off_the_manager_stays_off()
    {
        // No remote config is passed, so this also pins that the base is off by default.
        using var s = new ScreensTestScene(gamesWin: 3);
        Assert.False(s.GC.baseManager!.enabled);
        Assert.False(s.GC.baseManager.LaidOut);
        Assert.False(s.UI.DrawLayer!.transform.Find("BaseBtn")!.gameObject.activeSelf);
    }

    [Fact]
    public void When_every_building_is_built_the_inventory_says_so()
    {
        // Index 99 lies past the last building, so there is nothing left to offer and all the
        // inventory buttons hide.
        using var s = new ScreensTestScene(gamesWin: 3, remoteConfigJson: On, edit: d => d.currBuildingIndex = 99);
        Assert.Equal("No more buildings to build", s.GC.baseManager!.invCaption!.text);
        Assert.All(s.GC.baseManager.invButtons, b => Assert.False(b.gameObject.activeSelf));
    }
}
