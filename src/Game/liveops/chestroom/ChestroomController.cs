using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.ChestRoom;

/// <summary>
/// The chest room's keys: which levels carry a key, picking it up, the stored count (at most
/// three), and opening the room when the player leaves a fight holding three.
/// </summary>
public sealed class ChestroomController : Component
{
    public const string KeysKey = "Brakka.Optimisation.Chestroom.chestroomKeysKey";
    public const string MissingLevelsKey = "Brakka.Optimization.Chestroom.missingLevelsForKey";
    public const int MaxKeys = 3;

    /// <summary>The arena key lands on a whole x from here to <see cref="KeyMaxX"/>, between the two carts.</summary>
    public const int KeyMinX = 8, KeyMaxX = 23;

    public const float FlyKeySeconds = 0.8f;

    private static readonly HostLocal<ChestroomController> _instance = new();

    /// <summary>A key picture that flies from the arena to the keys panel.</summary>
    public Image? uiFlyKey;
    public RectTransform? uiFlyKeySocket;
    public RectTransform? canvas;
    public UIParticlePlayer? keyFx;
    public ChestroomKeysPanel? keysPanel;
    public ChestroomPanel? panel;

    /// <summary>The live controller, found in the scene when not yet known.</summary>
    public static ChestroomController? Instance
    {
        get
        {
            var c = _instance.Value;
            if (c is not null && !c.IsDestroyed) return c;
            c = FindObjectOfType<ChestroomController>(true);
            _instance.Value = c;
            return c;
        }
    }

    private static ChestroomConfig Config => RemoteConfigsLoader.ChestroomConfig;

    public static bool Enabled => FightFlags.Chestroom;

    public int KeysCount
    {
        get => StoredSettings.GetInt(KeysKey, 0, 0, MaxKeys);
        set => StoredSettings.SetInt(KeysKey, value);
    }

    /// <summary>Levels still to play before the next key level; at or below 0 the next fight carries one.</summary>
    public static int MissingLevels
    {
        // Below 0 means the same as 0 (the next fight carries a key); above the interval a key would never come.
        get => StoredSettings.GetInt(MissingLevelsKey, 0, int.MinValue, Math.Max(0, Config.KeySpawnInterval));
        set => StoredSettings.SetInt(MissingLevelsKey, value);
    }

    /// <summary>The level's controller, handed over by the module's installer; without one the room never opens.</summary>
    [NonSerialized] public GameController? gc;

    protected override void Awake() => _instance.Value = this;

    protected override void Start()
    {
        if (gc is null) return;
        gc.FightStarting.Listen(OnFightStarting, this);
        gc.BeforeNextLevel.Add(resume => OpenOnLeaving(resume, nextLevel: true), owner: this, order: 10);
        gc.BeforeRestart.Add(resume => OpenOnLeaving(resume, nextLevel: false), owner: this, order: 10);
        gc.uiManager?.DrawLayerShown.Listen(OnDrawLayerShown, this);
        gc.levelManager?.KeyCollected.Listen(at => CollectKey(at, true, 1), this);
        // The draw screen may already be up when this starts.
        if (gc.State == States.draw) OnDrawLayerShown();
    }

    // The base has no draw screen under it: the keys step aside there.
    protected override void Update()
    {
        if (keysPanel is { IsShown: true } && gc is { State: States.basebuild }) HideChestroomKeysPanel();
    }

    public bool IsChestroomKeyLevel(int level) => Enabled && level >= Config.KeyFirstSpawn && MissingLevels <= 0;

    public void UpdateChestroomKeySpawnCounter()
    {
        var m = MissingLevels;
        if (m > int.MinValue) MissingLevels = m - 1;
    }

    public void ChestroomKeyCollected() => MissingLevels = Config.KeySpawnInterval;

    /// <summary>Adds <paramref name="qty"/> keys; refused (false) when that would hold more than three.</summary>
    public bool CollectKey(Vector3 keyPosition, bool showSideUI, int qty)
    {
        var keys = KeysCount;
        if (keys > MaxKeys - 1 || keys + qty > MaxKeys)
        {
            Log.Warning("Trying to add more than 3 keys");
            return false;
        }
        KeysCount = keys + qty;
        if (showSideUI)
        {
            keysPanel?.AddKey(keys + qty);
            ChestroomKeyCollected();
            FlyKey(keyPosition);
            gc?.audioManager?.PlayUI("ping");
            HapticFeedback.Success();
        }
        Zephrin.TrackCustomEvent("chestroom_key_collected");
        return true;
    }

    public void ConsumeKey() => KeysCount = Math.Max(0, KeysCount - 1);

    private void FlyKey(Vector3 world)
    {
        if (uiFlyKey is null || uiFlyKeySocket is null) return;
        var cam = Camera.main;
        var screen = cam is not null ? cam.WorldToScreenPoint(world) : Vector3.Zero;
        var t = uiFlyKey.transform;
        t.DOKill();
        t.position = new Vector3(screen.X, screen.Y, 0f);
        if (keyFx is not null)
        {
            keyFx.transform.position = t.position;
            keyFx.PlayPS();
        }
        uiFlyKey.gameObject.SetActive(true);
        t.DOMove(uiFlyKeySocket.transform.position, FlyKeySeconds).SetEase(Ease.InCubic).SetUpdate(true)
            .OnComplete(() => Kit.SetActive(uiFlyKey, false));
    }

    /// <summary>At fight start: hide the keys panel and lay the key on a key level, else count down to one.</summary>
    private void OnFightStarting()
    {
        if (!Enabled) return;
        HideChestroomKeysPanel();
        if (gc is null) return;
        if (IsChestroomKeyLevel(gc.loadedData.gamesPlayed)) PlaceKey(gc.roomKey);
        else UpdateChestroomKeySpawnCounter();
    }

    private static void PlaceKey(GameObject? key)
    {
        if (key is null || !key) return;
        var p = key.transform.position;
        key.transform.position = new Vector3(GameRandom.Range(KeyMinX, KeyMaxX + 1), p.Y, p.Z);
        key.SetActive(true);
        Log.Info($"chest room key at x {key.transform.position.X:0}");
    }

    private void OnDrawLayerShown()
    {
        // The very first fight is the player's first look at the game: no side panel yet.
        if (!Enabled || gc is null || gc.loadedData.gamesPlayed == 0)
        {
            HideChestroomKeysPanel();
            return;
        }
        ShowChestroomKeysPanel();
    }

    private bool OpenOnLeaving(Action resume, bool nextLevel)
    {
        if (!Enabled || KeysCount <= MaxKeys - 1 || panel is null) return false;
        if (nextLevel) Zephrin.TrackCustomEvent("ChestroomOpened");
        ShowChestroomPanel(resume);
        return true;
    }

    /// <summary>Opens the room; <paramref name="onClosed"/> runs when the player leaves it.</summary>
    public void ShowChestroomPanel(Action? onClosed = null)
    {
        HideChestroomKeysPanel();
        panel?.Open(this, () => onClosed?.Invoke());
        gc?.audioManager?.PlayUI("coinDrop");
    }

    public void ShowChestroomKeysPanel() => keysPanel?.Show(false);

    public void HideChestroomKeysPanel() => keysPanel?.Hide(0f);
}
