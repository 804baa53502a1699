/*
 * Holds the variant switches that other code reads through ABTestManager.Instance, plus a small
 * component that turns on dynamic resolution for a camera. Awake registers the first live manager
 * and fills in its flags; a second manager destroys its own object instead. The flags are plain
 * fields set once in Awake, so a cohort change after that has no effect on them.
 * ABTESTDynamicCamera works by itself in Start and reads none of these flags.
 */
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Config;

/// <summary>The variant flags: constants, and four that follow the player's cohort name.</summary>
public sealed class ABTestManager : Component
{
    private static readonly HostLocal<ABTestManager> _instance = new();

    public bool rewardedVideos;
    public bool visualUpgrades;
    public bool emojiBubble;
    public bool coins;
    public bool oldMoney;
    public bool dynamicResolutionCamera;
    public bool incremental;
    public bool highSpeed;
    public bool rotatingCameraOnWin;
    public bool weaponSelect;
    public bool delayRVtoFS;
    public bool fightUntilWin;
    public bool pokeyWeapons;
    public bool rv_OnlyCannon;
    public bool creativeMode;
    public bool speed1_3;
    public bool speed1_5;
    public bool speed1_75;
    public bool newAI;
    public bool rv_OnlyTripleCoins;
    public bool rotatingWeapons;
    public bool doubleInkpot;
    public bool rotatingWheels;
    public bool balls3D;
    public bool break3D;
    public bool moment30;
    public bool counterAB;
    public bool curvedArenas;
    public bool quests;
    public bool sounds;
    public bool pseudoMulti;
    public bool garage;

    public static ABTestManager? Instance
    {
        get
        {
            // A destroyed manager counts as none, so callers must handle null, and the next
            // manager to wake can take its place.
            var m = _instance.Value;
            return m is not null && !m.IsDestroyed ? m : null;
        }
    }

    protected override void Awake()
    {
        // The first live manager wins. A duplicate destroys its whole game object, not just this
        // component, and returns before setting any flag, so its fields keep their default of
        // false.
        if (Instance is { } live && live != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance.Value = this;

        rewardedVideos = false;
        visualUpgrades = false;
        emojiBubble = true;
        coins = false;
        oldMoney = false;
        dynamicResolutionCamera = false;
        incremental = false;
        highSpeed = true;
        rotatingCameraOnWin = false;
        weaponSelect = false;
        delayRVtoFS = false;
        fightUntilWin = false;
        pokeyWeapons = false;
        rv_OnlyCannon = false;
        creativeMode = false;
        speed1_3 = false;
        speed1_5 = false;
        speed1_75 = false;
        newAI = false;
        rv_OnlyTripleCoins = false;
        rotatingWeapons = false;
        doubleInkpot = true;
        rotatingWheels = true;
        balls3D = false;
        break3D = true;
        moment30 = false;
        counterAB = false;
        curvedArenas = false;
        // The comparison is exact and case-sensitive. Cohort "garage" turns on garage and leaves
        // quests, sounds and pseudoMulti off; "combinedSoundsMulti" turns on both sounds and
        // pseudoMulti; an unknown or null name leaves all four off.
        quests = Zephrin.GetPlayerCohortName() == "quests";
        sounds = Zephrin.GetPlayerCohortName() == "combinedSoundsMulti";
        pseudoMulti = Zephrin.GetPlayerCohortName() == "combinedSoundsMulti";
        garage = Zephrin.GetPlayerCohortName() == "garage";
    }
}

/// <summary>Turns on dynamic resolution for the camera on its object.</summary>
public sealed class ABTESTDynamicCamera : Component
{
    /// <summary>
    /// Stays false when no component on this object offers a usable switch.
    /// </summary>
    public bool applied;

    protected override void Start()
    {
        // The camera component comes from the renderer; any component of this object with an
        // allowDynamicResolution switch is the camera.
        foreach (var c in gameObject.Components)
        {
            var type = c.GetType();
            // Looking the switch up by name avoids a compile-time tie to the renderer's camera
            // type. A writable bool property is preferred; otherwise a public bool field of that
            // name is tried.
            var prop = type.GetProperty("allowDynamicResolution");
            if (prop is not null && prop.PropertyType == typeof(bool) && prop.CanWrite)
            {
                prop.SetValue(c, true);
                applied = true;
                continue;
            }
            var field = type.GetField("allowDynamicResolution");
            if (field is not null && field.FieldType == typeof(bool))
            {
                field.SetValue(c, true);
                applied = true;
            }
        }
    }
}
