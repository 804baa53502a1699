using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>
/// Sets up each level: the player's cart, the opponent (scripted pair, stored rematch, boss,
/// strong or common enemy), its name, the arena, the opponent presentation, and the fight start;
/// when an opponent's rider is defeated it ends the fight or brings on the next opponent.
/// </summary>
public sealed class LevelManager : Component
{
    private static readonly HostLocal<LevelManager> _inst = new();

    public bool allowCustomSetting;
    public Cart? customPlayer;
    public Cart? customEnemy;
    public Arena? customArena;
    public GameObject? editorDecor;
    public GameObject? enemyThumb;
    public GameObject? arenaSpawnPoint;
    public Effect? waterSplash;
    public CameraPoint? cameraPoint;
    public Arena?[] arenas = Array.Empty<Arena?>();
    public Arena?[] bossArenas = Array.Empty<Arena?>();
    public Arena?[] battleArenas = Array.Empty<Arena?>();
    public Cart?[] blueprints = Array.Empty<Cart?>();
    public PairPlayerEnemy[] predefinedPairs = Array.Empty<PairPlayerEnemy>();
    [NonSerialized] private bool _pairsFromContent;
    public string enemyMaterial = "EnemyMaterial";
    public string redCracked = "RedCracked";
    public string blueCracked = "BlueCracked";
    public GameObject? coin;
    public GameObject? piece3D;
    public bool allowBattles;
    public int enemiesBattleAmount = 3;
    public int enemyTemplateCount;
    [NonSerialized] public Cart? player;
    public int currEnemy;
    [NonSerialized] public List<Arena> arenaSequence = new();
    [NonSerialized] public List<Cart> enemies = new();
    public bool isBossLevel;

    /// <summary>A boss coin reached the player (true: counted for the end-of-level tally).</summary>
    public readonly GameEvent<Vector3, bool> CoinPickedUp = new(nameof(CoinPickedUp), mustBeHeard: true);
    /// <summary>The player's cart picked up the level's chest-room key here.</summary>
    public readonly GameEvent<Vector3> KeyCollected = new(nameof(KeyCollected), mustBeHeard: true);
    /// <summary>An enemy piece was destroyed with the leaderboard on (one point where it broke).</summary>
    public readonly GameEvent<PointsAward> PieceScored = new(nameof(PieceScored), mustBeHeard: true);
    /// <summary>A weapon or a cannon ball landed a blow (what the hit effects, hit-stop and shake listen to).</summary>
    public readonly GameEvent<WeaponHit> HitLanded = new(nameof(HitLanded));

    /// <summary>Whose weapon decided the fight ("player", "enemy"); "none" for falls, drowning and the walls.</summary>
    [NonSerialized] public string decidedBy = "none";

    /// <summary>The level's type as reports name it: normal, strong, boss or battle.</summary>
    public string levelType => kind switch
    {
        OpponentKind.Boss => "boss",
        OpponentKind.Strong => "strong",
        OpponentKind.Battle => "battle",
        _ => "normal",
    };

    /// <summary>How this level's opponent was chosen (for reports and tests).</summary>
    [NonSerialized] public OpponentKind kind = OpponentKind.Common;


    /// <summary>Nickname, flag and boss mark of the opponent as the enemy widget shows them.</summary>
    [NonSerialized] public (string nickname, int flagID, bool isBoss) enemyWidget = ("", -1, false);

    public static LevelManager? Instance
    {
        get
        {
            var m = _inst.Value;
            return m is not null && !m.IsDestroyed ? m : null;
        }
    }

    public Arena? arena
    {
        get => currEnemy < arenaSequence.Count ? arenaSequence[currEnemy] : null;
        set
        {
            if (value is null) return;
            if (currEnemy < arenaSequence.Count) arenaSequence[currEnemy] = value;
            else if (arenaSequence.Count == 0) arenaSequence.Add(value);
        }
    }

    public Cart? enemy => currEnemy < enemies.Count ? enemies[currEnemy] : null;

    public bool isBattle => enemies.Count > 1;

    protected override void Awake()
    {
        if (Instance is { } live && live != this)
        {
            Destroy(gameObject);
            return;
        }
        _inst.Value = this;
        loot = GetComponent<FightLoot>() ?? gameObject.AddComponent<FightLoot>();
    }

    [NonSerialized] public FightLoot? loot;

    private static GameController? Gc => GameController.Instance;
    private SaveGame Record => Gc?.loadedData ?? _fallbackRecord;
    [NonSerialized] private readonly SaveGame _fallbackRecord = new();

    private Vector3 SpawnBase => arenaSpawnPoint is not null ? arenaSpawnPoint.transform.position : Vector3.Zero;

    /// <summary>Fills the template lists from the loaded content where the scene left them empty.</summary>
    public void TakeContent()
    {
        var c = CartContent.Current;
        if (c is not null)
        {
            if (blueprints.Length == 0)
                blueprints = c.blueprints.Select(g => g?.GetComponent<Cart>()).Where(x => x is not null).ToArray();
            if (enemyTemplateCount == 0) enemyTemplateCount = c.enemyTemplateCount;
            coin ??= c.coin;
            redCracked = c.redCracked;
            blueCracked = c.blueCracked;
        }
        // While the scripted pairs may still come, the build asks for them, so a reload finds them
        // cached; once a level started past them, they leave the cache with the next scene.
        if (predefinedPairs.Length == 0 && (_lastWins.Peek is not { } last || last.gamesWin < ScriptedPairCount))
            LoadPairs(ScriptedPairCount - 1);
        var set = ArenaContent.Templates;
        if (arenas.Length == 0) arenas = set.ordinary.Select(g => g.GetComponent<Arena>()).ToArray();
        if (bossArenas.Length == 0) bossArenas = set.boss.Select(g => g.GetComponent<Arena>()).ToArray();
        if (battleArenas.Length == 0) battleArenas = set.battle.Select(g => g.GetComponent<Arena>()).ToArray();
    }

    public const string PairsAsset = "Levels/Pairs";

    private static int ScriptedPairCount => Assets.LoadData<PairsSpec>(PairsAsset)?.pairs.Count ?? 0;

    /// <summary>The wins the host's last level started with.</summary>
    private sealed class Wins
    {
        public int gamesWin;
    }

    private static readonly HostLocal<Wins> _lastWins = new(() => new Wins());

    /// <summary>
    /// The scripted first levels from content as far as the one at <paramref name="lastIndex"/> (the
    /// player's wins), none when that level is past them all: a later pair cannot come before its
    /// level, and a player past the scripted levels keeps none of their carts in memory. A pair
    /// whose templates do not resolve ends the list there.
    /// </summary>
    public static PairPlayerEnemy[] LoadPairs(int lastIndex)
    {
        var spec = Assets.LoadData<PairsSpec>(PairsAsset);
        var result = new List<PairPlayerEnemy>();
        var pairs = spec?.pairs ?? [];
        if (lastIndex < 0 || lastIndex >= pairs.Count) return [];
        foreach (var p in pairs.Take(lastIndex + 1))
        {
            var player = LoadCart(p.player);
            var enemy = LoadCart(p.enemy);
            if (!player || !enemy) break;
            result.Add(new PairPlayerEnemy { player = player, enemy = enemy, enemyName = p.enemyName, flag = p.flag });
        }
        return result.ToArray();
    }

    public void Init()
    {
        TakeContent();
        InitEnemies();
        if (arena is null && arenas.Length > 0)
        {
            var t = arenas[GameRandom.Range(0, arenas.Length)];
            if (t is not null) arena = Instantiate(t, SpawnBase, Quaternion.Identity);
        }
        arena?.gameObject.SetActive(true);
        var e = enemy;
        // The enemy widget of the screens reads this.
        enemyWidget = (e ? e!.nickname : "", e ? e!.flagID : -1, e && e!.isBoss);
        // Enemy templates are built facing the player (mirrored in x, weapons turned); a second
        // mirror here would turn them away, so the opponent keeps its template's scale.
        InitThumb();
        if (player)
        {
            // A copy made inside another component's start can miss its own; a fresh enable queues it again.
            player!.gameObject.SetActive(false);
            player.gameObject.SetActive(true);
        }
        var draw = Gc?.drawSystem;
        if (draw is not null && player)
        {
            draw.cart = player;
            draw.Init();
        }
        if (cameraPoint is not null)
        {
            cameraPoint.player = player;
            cameraPoint.enemy = e;
            cameraPoint.Init();
        }
        if (e) e!.gameObject.SetActive(false);
        EffectsCanvas.Prepare();
    }

    public void InitEnemies()
    {
        var w = Record.gamesWin;
        // The scripted pairs are read once the record says which level this is.
        if (predefinedPairs.Length == 0 || _pairsFromContent)
        {
            predefinedPairs = LoadPairs(w);
            _pairsFromContent = true;
        }
        _lastWins.Value!.gamesWin = w;
        var stored = Record.enemyData;
        kind = LevelRules.Choose(allowCustomSetting, allowBattles, w, Gc?.GameToBoss ?? 10, predefinedPairs.Length,
            Record.declinedRevenge, stored?.enemyIndex ?? -1, FightFlags.FightUntilWin);
        switch (kind)
        {
            case OpponentKind.Custom:
                if (customPlayer) player = Instantiate(customPlayer!, LevelRules.PlayerSpawn, Quaternion.Identity);
                AddEnemy(InitEnemy(customEnemy, RandomName(), LevelRules.EnemySpawn, "customEnemy", -1));
                if (customArena) arena = Instantiate(customArena!, SpawnBase, Quaternion.Identity);
                break;
            case OpponentKind.Battle:
                InitRandomPlayer();
                InitEnemySequence(enemiesBattleAmount);
                break;
            case OpponentKind.Pair:
                {
                    var pair = predefinedPairs[w];
                    if (pair.player)
                    {
                        player = Instantiate(pair.player!, LevelRules.PlayerSpawn, Quaternion.Identity);
                        player.id = w.ToString(CultureInfo.InvariantCulture);
                    }
                    AddEnemy(InitEnemy(pair.enemy, pair.enemyName, LevelRules.EnemySpawn, "pair " + w, pair.flag));
                    break;
                }
            case OpponentKind.Rematch:
                {
                    InitRandomPlayer();
                    var idx = stored!.enemyIndex;
                    var t = LoadCart(Pick(CartContent.Current?.enemyNames, idx, LevelRules.EnemyPath));
                    AddEnemy(InitEnemy(t, stored.enemyName, LevelRules.EnemySpawn, idx.ToString(CultureInfo.InvariantCulture), stored.flag));
                    break;
                }
            case OpponentKind.Strong:
            case OpponentKind.Common:
                InitRandomPlayer();
                AddEnemy(InitRandomEnemy(kind == OpponentKind.Strong, LevelRules.EnemySpawn));
                break;
            case OpponentKind.Boss:
                {
                    InitRandomPlayer();
                    isBossLevel = true;
                    var bosses = CartContent.Current?.bossNames;
                    var b = LevelRules.BossIndex(w, Gc?.GameToBoss ?? 10, bosses?.Count ?? 0, GameRandom.Range);
                    var t = LoadCart(Pick(bosses, b, LevelRules.BossPath));
                    var boss = t?.GetComponent<Boss>();
                    AddEnemy(InitEnemy(t, boss?.name ?? "Boss", LevelRules.EnemySpawn, "boss " + b, -1));
                    var id = boss?.arenaID ?? 0;
                    if (bossArenas.Length > 0)
                    {
                        var at = bossArenas[Math.Clamp(id, 0, bossArenas.Length - 1)];
                        if (at) arena = Instantiate(at!, SpawnBase, Quaternion.Identity);
                    }
                    break;
                }
        }
    }

    private void AddEnemy(Cart? c)
    {
        if (c) enemies.Add(c!);
    }

    /// <summary>The listed template at <paramref name="index"/>, so a gap in the file numbering never leaves a level without an opponent.</summary>
    private static string Pick(IReadOnlyList<string>? names, int index, Func<int, string> numbered) =>
        names is { Count: > 0 } ? names[Math.Clamp(index, 0, names.Count - 1)] : numbered(index);

    private static Cart? LoadCart(string path)
    {
        GameObject? go;
        try { go = Assets.Load(path); }
        catch (InvalidDataException ex)
        {
            Log.Error($"cart template '{path}': {ex.Message}");
            go = null;
        }
        var cart = go?.GetComponent<Cart>();
        if (cart is null) Log.Warning($"no cart template at '{path}'");
        return cart;
    }

    public Cart? InitEnemy(Cart? template, string name, Vector3 pos, string id, int flagID)
    {
        if (!template) return null;
        var c = Instantiate(template!, pos, Quaternion.Identity);
        c.id = id;
        c.nickname = name;
        c.flagID = flagID;
        return c;
    }

    public Cart? InitRandomPlayer()
    {
        if (blueprints.Length == 0)
        {
            Log.Warning("no player blueprints");
            return null;
        }
        var i = GameRandom.Range(0, blueprints.Length);
        var t = blueprints[i];
        if (!t) return null;
        player = Instantiate(t!, LevelRules.PlayerSpawn, Quaternion.Identity);
        player.id = i.ToString(CultureInfo.InvariantCulture);
        return player;
    }

    public Cart? InitRandomEnemy(bool strong, Vector3 pos)
    {
        Cart? template;
        string prefix;
        int i;
        if (strong)
        {
            var strongs = CartContent.Current?.strongNames;
            i = GameRandom.Range(0, Math.Max(1, strongs?.Count ?? 0));
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ENHANCED ENEMY EVERY 5 AND 9 COMBAT, enemyIndex: {0}", i));
            template = LoadCart(Pick(strongs, i, LevelRules.StrongPath));
            prefix = "strong ";
        }
        else
        {
            i = GameRandom.Range(0, Math.Max(1, enemyTemplateCount));
            template = LoadCart(Pick(CartContent.Current?.enemyNames, i, LevelRules.EnemyPath));
            prefix = "common ";
        }
        var c = InitEnemy(template, RandomName(), pos, prefix + i.ToString(CultureInfo.InvariantCulture), GameRandom.Range(0, 6));
        if (c) c!.GenerateLook();
        return c;
    }

    public void InitEnemySequence(int seqLength)
    {
        arenaSequence.Clear();
        for (var j = 0; j < seqLength; j++)
        {
            if (battleArenas.Length == 0) break;
            var t = battleArenas[GameRandom.Range(0, battleArenas.Length)];
            if (!t) continue;
            var a = Instantiate(t!, SpawnBase + new Vector3(LevelRules.BattleArenaSpacing * j, 0f, 0f), Quaternion.Identity);
            arenaSequence.Add(a);
            var spawn = a.enemySpawnPoint is not null ? a.enemySpawnPoint.transform.position : a.transform.position + LevelRules.EnemySpawn;
            var e = InitRandomEnemy(false, spawn);
            if (!e) continue;
            enemies.Add(e!);
            if (j != 0) e!.gameObject.SetActive(false);
            e!.transform.position = spawn;
        }
    }

    public void InitThumb()
    {
        var e = enemy;
        if (enemyThumb is null || !e) return;
        // Shown at once, so the stand never reads a placeholder while the copy is on its way.
        var nameObj = enemyThumb.transform.Find("OpponentName")?.gameObject;
        var nameText = nameObj?.GetComponent<LevelText>();
        if (nameText is not null) nameText.text = e!.nickname;
        nameObj?.SetActive(true);
        Invoke(() => ShowThumbCopy(e), 1f);
    }

    private void ShowThumbCopy(Cart? e)
    {
        if (enemyThumb is null || enemyThumb.IsDestroyed || !e) return;
        var copy = Instantiate(e!.gameObject, enemyThumb.transform);
        copy.SetActive(false);
        copy.transform.localScale = new Vector3(0.7f, 0.7f, 0.7f);
        copy.transform.localRotation = Quaternion.Identity;
        copy.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        // Only the looks stay: nothing of the copy may fight or collide.
        foreach (var c in copy.GetComponentsInChildren<Cart>(true)) c.enabled = false;
        foreach (var c in copy.GetComponentsInChildren<EnemyController>(true)) DestroyImmediate(c);
        foreach (var c in copy.GetComponentsInChildren<Rider>(true)) DestroyImmediate(c);
        foreach (var c in copy.GetComponentsInChildren<Weapon>(true)) DestroyImmediate(c);
        foreach (var c in copy.GetComponentsInChildren<FixedJoint2D>(true)) DestroyImmediate(c);
        foreach (var c in copy.GetComponentsInChildren<Collider2D>(true)) DestroyImmediate(c);
        foreach (var c in copy.GetComponentsInChildren<Piece>(true)) DestroyImmediate(c);
        foreach (var c in copy.GetComponentsInChildren<Rigidbody2D>(true)) DestroyImmediate(c);
        copy.SetActive(true);
    }

    public string RandomName() => LevelRules.RandomName(LevelRules.Nicknames, GameRandom.Source);

    public void OnStartFight()
    {
        var gc = Gc;
        if (gc is not null) gc.State = States.play;
        if (player) player!.Activate();
        if (enemy)
        {
            enemy!.Activate();
            loot?.Watch(enemy);
        }
        if (enemyThumb is not null)
        {
            // The presentation stand holds a full copy of the opponent; nothing shows it again this level.
            Destroy(enemyThumb);
            enemyThumb = null;
        }
        if (editorDecor is not null)
        {
            var decor = editorDecor;
            decor.transform.DOMoveY(55f, 1f).OnComplete(() => decor.SetActive(false));
        }
    }

    public void OnWinFight()
    {
        if (currEnemy >= enemies.Count - 1)
        {
            Log.Info("The whole battle won!");
            Gc?.Win();
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} of {1} defeated!", currEnemy + 1, enemies.Count));
        Invoke(NextOpponent, 2f);
    }

    private void NextOpponent()
    {
        if (currEnemy + 1 < arenaSequence.Count)
        {
            arena?.AllowExit();
            arenaSequence[currEnemy + 1].AllowEnter();
        }
        var defeated = enemy;
        currEnemy++;
        if (defeated) defeated!.gameObject.SetActive(false);
        var next = enemy;
        if (next)
        {
            next!.gameObject.SetActive(true);
            next.Activate();
            loot?.Watch(next);
        }
        if (player && player!.GetComponent<PlayerController>() is { } pc) pc.RefreshEnemy();
        var cam = Gc?.multiCamera;
        if (cam is not null && player && player!.seat) cam.Init(new Transform?[] { player.seat!.transform });
    }
}

/// <summary>Random sky and water colouring of a level.</summary>
public sealed class LevelLightingSettings : Component
{
    public string randomSkybox = "Sky";
    public Vector2 yOffsetRange = new(-0.2f, 0.2f);
    public Vector2 sharpnessRange = new(0.5f, 1.5f);
    private Color fogColor = new(0.6f, 0.75f, 0.9f, 1f);
    public bool fogSwitch;
    public GameObject? waterPlane;
    public Camera? mainCam;
    public GameObject? newWater;

    /// <summary>The colours chosen for this level (sky and water read them).</summary>
    [NonSerialized] public Color component1;
    [NonSerialized] public Color component2;
    [NonSerialized] public Color appliedFog;

    /// <summary>What the scene shows: the sky's top and horizon and the water, tinted by the level's colours.</summary>
    [NonSerialized] public Color skyTop, skyHorizon, water;

    private static readonly Color SkyTopBase = new(0.32f, 0.58f, 0.92f);
    private static readonly Color SkyHorizonBase = new(0.9f, 0.94f, 1f);
    private static readonly Color WaterBase = new(0.16f, 0.42f, 0.7f);

    protected override void Start()
    {
        ShaderGlobals.SetFloat("sharpnessFinal", GameRandom.Range(sharpnessRange.X, sharpnessRange.Y));
        ShaderGlobals.SetFloat("yoffsetFinal", GameRandom.Range(yOffsetRange.X, yOffsetRange.Y));
        float r = GameRandom.value, g = GameRandom.value, b = GameRandom.value;
        newWater?.SetActive(false);
        waterPlane?.SetActive(true);
        ShaderGlobals.SetFloat("redComponent1", r);
        ShaderGlobals.SetFloat("greenComponent1", g);
        ShaderGlobals.SetFloat("blueComponent1", b);
        component1 = new Color(r, g, b, 1f);
        float r2 = GameRandom.value, g2 = GameRandom.value, b2 = GameRandom.value;
        ShaderGlobals.SetFloat("redComponent2", r2);
        ShaderGlobals.SetFloat("greenComponent2", g2);
        ShaderGlobals.SetFloat("blueComponent2", b2);
        component2 = new Color(r2, g2, b2, 1f);
        if (fogSwitch) fogColor = new Color(r, g, b, 0f);
        appliedFog = fogColor;
        if (mainCam is not null) mainCam.clearFlags = CameraClearFlags.Skybox;
        // A tint, not the raw draw: a random colour in full would give green skies and red seas.
        skyTop = Color.Lerp(SkyTopBase, component1, 0.35f).WithAlpha(1f);
        skyHorizon = Color.Lerp(SkyHorizonBase, component2, 0.3f).WithAlpha(1f);
        water = Color.Lerp(WaterBase, fogColor, 0.3f).WithAlpha(1f);
        RenderSettings.skyColor = skyTop;
        RenderSettings.skyHorizonColor = skyHorizon;
        if (waterPlane is not null)
            foreach (var m in waterPlane.GetComponentsInChildren<MeshRenderer>(true))
                if (m.sharedMaterial is { } mat) m.sharedMaterial = new Material(mat) { name = "Water", color = water };
    }
}

/// <summary>A line of text in the scene (the presentation stand's name), shown by its label.</summary>
public sealed class LevelText : Component
{
    public string text = "";

    [NonSerialized] private TextLabel3D? _label;

    protected override void LateUpdate()
    {
        _label ??= GetComponent<TextLabel3D>();
        if (_label is not null) _label.text = text;
    }
}
