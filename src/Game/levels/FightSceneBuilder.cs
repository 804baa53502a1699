using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>The fight's scene objects: camera rig, presentation stand, arena anchor, water, lighting and stepper.</summary>
public static class FightSceneBuilder
{
    public sealed class Parts
    {
        public MultipleTargetCamera? multiCamera;
        public PerspectiveSwitcher? perspectiveSwitcher;
        public CamController? camController;
        public CameraPoint? cameraPoint;
        public GameObject? emojiBubble;
    }

    public static Parts Build(LevelManager levels)
    {
        var parts = new Parts();
        Physics2DSimulationManager.InstanceOrCreate?.GetHashCode();

        // The flat drawing view matches the drawing's screen mapping, so a stroke lands under the finger.
        var mapping = new ScreenMapping();
        var camGo = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(mapping.center.X, mapping.center.Y, -50f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = mapping.worldHeight * 0.5f;
        camGo.AddComponent<MatrixBlender>();
        var switcher = camGo.AddComponent<PerspectiveSwitcher>();
        switcher.orthographicSize = cam.orthographicSize;
        parts.perspectiveSwitcher = switcher;
        var multi = camGo.AddComponent<MultipleTargetCamera>();
        // High enough that, tilted down, the ground sits in the lower part of the view with sky above.
        multi.offset = new Vector3(0f, 12f, -30f);
        parts.multiCamera = multi;
        camGo.AddComponent<FightOpeningShot>();
        var pace = camGo.AddComponent<FightPace>();
        var weight = camGo.AddComponent<HitWeight>();
        weight.pace = pace;
        weight.framing = multi;
        var knockout = camGo.AddComponent<KnockoutMoment>();
        knockout.pace = pace;
        knockout.framing = multi;

        // The newer controller moves its rig and places the camera relative to it.
        var rig = new GameObject("CamRig");
        camGo.transform.SetParent(rig.transform, true);
        var cc = rig.AddComponent<CamController>();
        cc.camera = cam;
        cc.padding = 5f;
        parts.camController = cc;

        var point = new GameObject("CameraPoint").AddComponent<CameraPoint>();
        parts.cameraPoint = point;

        var bubble = new GameObject("EmojiBubble");
        var eb = bubble.AddComponent<EmojiBubble>();
        // The opponent's side of it: upset when it has lost, pleased when it has won.
        eb.winEmojis = new[] { "cry", "angry", "shock" };
        eb.loseEmojis = new[] { "laugh", "cool", "wink" };
        bubble.SetActive(false);
        parts.emojiBubble = bubble;

        var spawn = new GameObject("ArenaSpawnPoint");
        var thumb = new GameObject("EnemyThumb");
        // In the drawing view's upper right, clear of the cart being drawn and the ink pots.
        thumb.transform.position = new Vector3(5f, 4.5f, 1f);
        var oppName = new GameObject("OpponentName");
        oppName.transform.SetParent(thumb.transform, false);
        oppName.transform.localPosition = new Vector3(0f, 4.6f, -1f);
        oppName.AddComponent<LevelText>();
        StandLabel(oppName, 1.4f, new Color(1f, 0.86f, 0.3f));
        var decor = new GameObject("EditorDecor");
        var splash = new GameObject("WaterSplash").AddComponent<Effect>();
        // The looks of hits and knockouts are only worth building where a window shows them.
        if (DisplayState.CurrentDrawn)
        {
            EffectLooks.Splash(splash.gameObject);
            new GameObject("FightEffects").AddComponent<FightEffects>();
        }

        var water = WaterSlab.Build("WaterPlane", new Color(0.2f, 0.45f, 0.75f));
        // Scenery for the eye: a fixed layout, so it costs no draws from the game's random source.
        var decorRng = new Random(1);
        ArenaDecor.Build(new GameObject("Scenery").transform, decorRng);
        ArenaDecor.Waves(decorRng);
        // Before the light manager, so it starts first and can switch that off.
        var pretty = new GameObject("PrettyWaterController").AddComponent<PrettyWaterController>();
        var lighting = new GameObject("LevelLighting").AddComponent<LevelLightingSettings>();
        PrettyWaterScenery.Build(pretty, water, lighting.gameObject);
        lighting.waterPlane = water;
        lighting.fogSwitch = true;
        lighting.mainCam = cam;

        levels.arenaSpawnPoint = spawn;
        levels.enemyThumb = thumb;
        levels.editorDecor = decor;
        levels.waterSplash = splash;
        levels.cameraPoint = point;
        return parts;
    }

    private static void StandLabel(GameObject go, float size, Color color)
    {
        var label = go.AddComponent<TextLabel3D>();
        label.characterSize = size;
        label.color = color;
        label.outlineWidth = 0.08f;
    }
}
