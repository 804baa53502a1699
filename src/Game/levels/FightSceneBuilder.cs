using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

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
        multi.offset = new Vector3(0f, 9f, -32f);
        parts.multiCamera = multi;

        var rig = new GameObject("CamRig");
        var cc = rig.AddComponent<CamController>();
        cc.camera = cam;
        parts.camController = cc;

        var point = new GameObject("CameraPoint").AddComponent<CameraPoint>();
        parts.cameraPoint = point;

        var bubble = new GameObject("EmojiBubble");
        var eb = bubble.AddComponent<EmojiBubble>();
        eb.winEmojis = new[] { "laugh", "cool", "wink" };
        eb.loseEmojis = new[] { "cry", "angry", "shock" };
        bubble.SetActive(false);
        parts.emojiBubble = bubble;

        var spawn = new GameObject("ArenaSpawnPoint");
        var thumb = new GameObject("EnemyThumb");
        thumb.transform.position = new Vector3(17f, 4f, 1f);
        var loading = new GameObject("Loading");
        loading.transform.SetParent(thumb.transform, false);
        loading.AddComponent<LevelText>().text = "Loading";
        var oppName = new GameObject("OpponentName");
        oppName.transform.SetParent(thumb.transform, false);
        oppName.AddComponent<LevelText>();
        var decor = new GameObject("EditorDecor");
        var splash = new GameObject("WaterSplash").AddComponent<Effect>();

        var water = Primitives.Create(PrimitiveShape.Box, new Vector3(60f, Rider.WaterLine - 0.5f, 20f),
            new Vector3(400f, 1f, 80f), new Color(0.2f, 0.45f, 0.75f), "WaterPlane");
        var lighting = new GameObject("LevelLighting").AddComponent<LevelLightingSettings>();
        lighting.waterPlane = water;
        lighting.mainCam = cam;

        levels.arenaSpawnPoint = spawn;
        levels.enemyThumb = thumb;
        levels.editorDecor = decor;
        levels.waterSplash = splash;
        levels.cameraPoint = point;
        return parts;
    }
}
